using System.Numerics;
using KesmorFramework.Constants.Interfaces;

namespace KesmorFramework.Constants;

/// <summary>A constant holding a 2-vector.</summary>
public sealed class Vector2Constant : BaseConstant<Vector2>
{
}
