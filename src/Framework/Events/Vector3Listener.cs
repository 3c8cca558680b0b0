using System.Numerics;
using KesmorFramework.Events.Interfaces;

namespace KesmorFramework.Events;

/// <summary>Forwards each raise of a <see cref="Vector3Event"/> to its response.</summary>
public sealed class Vector3Listener : BaseGameEventListener<Vector3, Vector3Event>
{
}
