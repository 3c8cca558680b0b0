using KesmorFramework.Base.Interfaces;

namespace KesmorFramework.Constants.Interfaces;

/// <summary>A value asset that only holds its authored value: nothing public changes its runtime value.</summary>
/// <typeparam name="TPlainType">The plain value type.</typeparam>
public abstract class BaseConstant<TPlainType> : BaseValue<TPlainType>
{
    /// <inheritdoc />
    public sealed override TPlainType RuntimeValue
    {
        get => base.RuntimeValue;
        protected set => base.RuntimeValue = value;
    }
}
