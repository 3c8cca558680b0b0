using System.Numerics;
using KesmorFramework.Collections.Interfaces;

namespace KesmorFramework.Collections;

/// <summary>A shared list of 3-vector values; may be derived from.</summary>
public class Vector3Collection : BaseCollection<Vector3>
{
}
