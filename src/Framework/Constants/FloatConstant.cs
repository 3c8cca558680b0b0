using KesmorFramework.Constants.Interfaces;

namespace KesmorFramework.Constants;

/// <summary>A constant holding a float.</summary>
public sealed class FloatConstant : BaseConstant<float>
{
}
