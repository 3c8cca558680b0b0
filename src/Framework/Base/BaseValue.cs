namespace KesmorFramework.Base;

/// <summary>Any value asset, whatever its value type.</summary>
public abstract class BaseValue : BaseSO
{
}
