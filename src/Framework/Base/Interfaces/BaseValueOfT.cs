using SquadArena.Engine.Assets;

namespace KesmorFramework.Base.Interfaces;

/// <summary>
/// A value asset: an authored <see cref="Value"/> and a current <see cref="RuntimeValue"/>
/// that is reset to it whenever the asset is enabled (loaded), and at no other time.
/// </summary>
/// <typeparam name="TPlainType">The plain value type.</typeparam>
public abstract class BaseValue<TPlainType> : BaseValue
{
    [Stored]
    private TPlainType _Value = default!;

    [Stored]
    private TPlainType _RuntimeValue = default!;

    /// <summary>The authored value.</summary>
    public TPlainType Value => _Value;

    /// <summary>The current value; what every reader of shared state uses. The write stores without comparing or responding.</summary>
    public virtual TPlainType RuntimeValue
    {
        get => _RuntimeValue;
        protected set => _RuntimeValue = value;
    }

    /// <summary>Makes the runtime value the authored value.</summary>
    public virtual void ResetRuntimeValue()
    {
        RuntimeValue = _Value;
    }

    /// <summary>Whether <paramref name="value"/> equals the runtime value under the value type's rule.</summary>
    public virtual bool AreValuesEqual(TPlainType value) => ValueRules<TPlainType>.Equality.Equals(RuntimeValue, value);

    /// <summary>The text form of the runtime value.</summary>
    public override string ToString() => ValueRules<TPlainType>.Text(RuntimeValue);

    /// <summary>Resets the runtime value as the asset is loaded.</summary>
    protected override void OnAssetEnabled()
    {
        ResetRuntimeValue();
    }
}
