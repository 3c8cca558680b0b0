using System.Numerics;
using KesmorFramework.Events.Interfaces;

namespace KesmorFramework.Events;

/// <summary>Forwards each raise of a <see cref="Vector2Event"/> to its response.</summary>
public sealed class Vector2Listener : BaseGameEventListener<Vector2, Vector2Event>
{
}
