using KesmorFramework.Base;
using KesmorFramework.Base.Interfaces;
using KesmorFramework.Variables.Interfaces;

namespace KesmorFramework.Variables;

/// <summary>
/// A variable naming a scene. It never shares a record: it keeps a copy of every record it
/// is given, so a caller changing its record later does not change the variable.
/// </summary>
public sealed class SceneVariable : BaseVariable<SceneReference?>
{
    /// <summary>Sets a copy of the authored record when it names a scene (always a change); otherwise keeps the runtime value.</summary>
    public override void ResetRuntimeValue()
    {
        var authored = Value;
        if (authored is not null && !authored.IsEmpty)
        {
            base.SetValue(authored.Clone());
        }
    }

    /// <summary>Sets a copy of <paramref name="value"/>; none is not accepted and changes nothing.</summary>
    public override void SetValue(SceneReference? value)
    {
        if (value is not null)
        {
            base.SetValue(value.Clone());
        }
    }

    /// <summary>Sets a copy of another scene asset's runtime value; anything else changes nothing.</summary>
    public override void SetValue(BaseValue? other)
    {
        if (other is BaseValue<SceneReference?> { IsDestroyed: false, RuntimeValue: { } record })
        {
            base.SetValue(record.Clone());
        }
    }
}
