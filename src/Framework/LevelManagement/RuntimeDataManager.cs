using KesmorFramework.Collections;
using KesmorFramework.Constants;
using KesmorFramework.Managers;
using KesmorFramework.Managers.Interfaces;
using KesmorFramework.Utility;
using KesmorFramework.Variables;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;

namespace KesmorLevelManagement;

/// <summary>
/// Turns the completed-level count in the preference store into the level to play next
/// (the levels repeat in a cycle) and counts won levels. Keeps no state of its own.
/// </summary>
public sealed class RuntimeDataManager : BaseManager
{
    /// <summary>Its runtime value is the preference key of the completed-level count; the same asset as the UI manager's.</summary>
    public StringConstant? LevelCyclePref;

    /// <summary>The level templates, in play order.</summary>
    [Limits(NotEmpty = true)]
    public GameObjectCollection? LevelCollection;

    /// <summary>Receives the template of the level to play next.</summary>
    public GameObjectVariable? NextLevel;

    // Read from the store on every use, never cached.
    private int CompletedLevelCount => PreferenceAccess.ReadCount(LevelCyclePref);

    /// <summary>Asserts the wiring and puts the template for the stored count into <see cref="NextLevel"/>.</summary>
    public override void Initialize()
    {
        Tassert.Assert(this, LevelCyclePref.IsAlive(), "Invalid Reference!", typeof(StringConstant), null);
        Tassert.Assert(this, LevelCollection.IsAlive(), "Invalid Reference!", typeof(GameObjectCollection), null);
        Tassert.Assert(this, NextLevel.IsAlive(), "Invalid Reference!", typeof(GameObjectVariable), null);
        RefreshLevelData();
    }

    /// <summary>Stores the count plus one and puts the following level into <see cref="NextLevel"/> at once.</summary>
    public void LevelUp()
    {
        var key = PreferenceAccess.KeyOf(LevelCyclePref);
        if (key.Length == 0)
        {
            // Without a key there is nowhere to count; writing under "" would throw.
            Tassert.Assert(this, false, "Invalid Reference!", typeof(StringConstant), null);
            return;
        }

        PreferenceAccess.Store.SetInt(key, unchecked(CompletedLevelCount + 1));
        RefreshLevelData();
    }

    private void RefreshLevelData()
    {
        if (LevelCollection.IsMissing() || NextLevel.IsMissing())
        {
            return;
        }

        var size = LevelCollection.Count;
        if (size == 0)
        {
            Tlog.Warning(this, "There are no levels in " + LevelCollection.Name + "; the next level is left as it was.");
            return;
        }

        NextLevel.SetValue(LevelCollection[CompletedLevelCount % size]);
    }
}
