using KesmorFramework.Constants.Interfaces;

namespace KesmorFramework.Constants;

/// <summary>A constant holding an integer.</summary>
public sealed class IntConstant : BaseConstant<int>
{
}
