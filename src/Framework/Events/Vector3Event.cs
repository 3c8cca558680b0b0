using System.Numerics;
using KesmorFramework.Events.Interfaces;

namespace KesmorFramework.Events;

/// <summary>An event carrying a 3-vector.</summary>
public sealed class Vector3Event : BaseGameEvent<Vector3>
{
}
