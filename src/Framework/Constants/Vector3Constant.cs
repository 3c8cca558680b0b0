using System.Numerics;
using KesmorFramework.Constants.Interfaces;

namespace KesmorFramework.Constants;

/// <summary>A constant holding a 3-vector.</summary>
public sealed class Vector3Constant : BaseConstant<Vector3>
{
}
