using KesmorFramework.Variables.Interfaces;
using SquadArena.Engine.Core;

namespace KesmorFramework.References.Interfaces;

/// <summary>
/// A field that reads either an inline constant or a variable asset's runtime value, chosen
/// per field by the designer. It has no write: code that changes shared state writes the variable.
/// </summary>
/// <typeparam name="TPlainType">The plain value type.</typeparam>
/// <typeparam name="TVariableType">The variable asset type it may read.</typeparam>
public abstract class BaseReference<TPlainType, TVariableType> : BaseReference
    where TVariableType : BaseVariable<TPlainType>
{
    /// <summary>Whether <see cref="Value"/> reads <see cref="ConstantValue"/> (true) or <see cref="Variable"/>.</summary>
    public bool UseConstant = true;

    /// <summary>The inline value read when <see cref="UseConstant"/> is true.</summary>
    public TPlainType ConstantValue = default!;

    /// <summary>The variable read when <see cref="UseConstant"/> is false; non-owning, may be none.</summary>
    public TVariableType? Variable;

    /// <summary>A reference reading its inline constant.</summary>
    protected BaseReference()
    {
    }

    /// <summary>A reference reading its inline constant when <paramref name="useConst"/> is true, else its variable.</summary>
    protected BaseReference(bool useConst)
    {
        UseConstant = useConst;
    }

    /// <summary>
    /// <see cref="ConstantValue"/>, or the variable's current runtime value. A missing
    /// variable reads as the type's default rather than a stale inline value.
    /// </summary>
    public TPlainType Value => UseConstant ? ConstantValue : Variable.IsMissing() ? default! : Variable.RuntimeValue;

    /// <summary>A reference reads as its <see cref="Value"/> wherever a plain value is expected.</summary>
    public static implicit operator TPlainType(BaseReference<TPlainType, TVariableType> reference) => reference.Value;
}
