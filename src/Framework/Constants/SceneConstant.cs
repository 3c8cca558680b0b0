using KesmorFramework.Base;
using KesmorFramework.Constants.Interfaces;

namespace KesmorFramework.Constants;

/// <summary>A constant naming a scene; it keeps a private copy of its authored record.</summary>
public sealed class SceneConstant : BaseConstant<SceneReference?>
{
    /// <summary>Copies the authored record when it names a scene; otherwise keeps the runtime value.</summary>
    public override void ResetRuntimeValue()
    {
        var authored = Value;
        if (authored is not null && !authored.IsEmpty)
        {
            RuntimeValue = authored.Clone();
        }
    }
}
