using System.Numerics;
using KesmorFramework.Events.Interfaces;

namespace KesmorFramework.Events;

/// <summary>An event carrying a 2-vector.</summary>
public sealed class Vector2Event : BaseGameEvent<Vector2>
{
}
