using System.Numerics;
using KesmorFramework.Collections.Interfaces;

namespace KesmorFramework.Collections;

/// <summary>A shared list of 2-vector values; may be derived from.</summary>
public class Vector2Collection : BaseCollection<Vector2>
{
}
