using KesmorFramework.Constants.Interfaces;

namespace KesmorFramework.Constants;

/// <summary>A constant holding a boolean.</summary>
public sealed class BoolConstant : BaseConstant<bool>
{
}
