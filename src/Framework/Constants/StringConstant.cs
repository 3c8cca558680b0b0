using KesmorFramework.Constants.Interfaces;

namespace KesmorFramework.Constants;

/// <summary>A constant holding a text.</summary>
public sealed class StringConstant : BaseConstant<string?>
{
}
