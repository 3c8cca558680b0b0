using System.Globalization;
using KesmorFramework.Constants;
using KesmorFramework.Managers.Interfaces;
using KesmorFramework.Utility;
using KesmorFramework.Variables;
using SquadArena.Engine.Core;

namespace KesmorFramework.Managers;

/// <summary>Writes the level label: "LEVEL {0}" with the completed-level count plus one.</summary>
public sealed class UiManager : BaseManager
{
    /// <summary>Receives the level label text.</summary>
    public StringVariable? LevelText;

    /// <summary>Its runtime value is the preference key of the completed-level count.</summary>
    public StringConstant? LevelCyclePref;

    /// <summary>Writes the label from the stored count (0 when absent) through the variable's SetValue.</summary>
    public override void Initialize()
    {
        Tassert.Assert(this, LevelText.IsAlive(), "Invalid Reference!", typeof(StringVariable), null);
        Tassert.Assert(this, LevelCyclePref.IsAlive(), "Invalid Reference!", typeof(StringConstant), null);
        if (LevelText.IsMissing())
        {
            return;
        }

        var count = PreferenceAccess.ReadCount(LevelCyclePref);
        LevelText.SetValue(string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", (long)count + 1));
    }
}
