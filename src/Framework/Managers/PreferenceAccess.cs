using System;
using KesmorFramework.Constants;
using SquadArena.Engine.Core;
using SquadArena.Engine.Storage;

namespace KesmorFramework.Managers;

/// <summary>
/// The preference store the managers read and write: the world's <see cref="IPreferenceStore"/>
/// service, which the game installs (the file store when playing, the memory store in
/// simulation and tests). Main thread only.
/// </summary>
internal static class PreferenceAccess
{
    /// <summary>
    /// The current world's store. A world without one gets a memory store, with an error
    /// saying the count will not outlive the session, so progress still works while playing.
    /// </summary>
    public static IPreferenceStore Store
    {
        get
        {
            var world = World.Current;
            var store = world.GetService<IPreferenceStore>();
            if (store is null)
            {
                store = new MemoryPreferenceStore();
                world.SetService(store);
                world.Log.Error("No preference store is installed; the completed-level count is kept in memory and lost when the game ends.");
            }

            return store;
        }
    }

    /// <summary>The key a preference asset names: its runtime value, empty when the asset is missing.</summary>
    public static string KeyOf(StringConstant? pref) => pref.IsAlive() ? pref.RuntimeValue ?? string.Empty : string.Empty;

    /// <summary>
    /// The completed-level count under the key <paramref name="pref"/> names; 0 when absent, when
    /// there is no key, or when the stored count is negative.
    /// </summary>
    /// <remarks>
    /// No play leaves a negative count, only a hand-edited file; it reads as 0, so the first level
    /// is played and labelled, and the stored value is left for the next won level to replace.
    /// </remarks>
    public static int ReadCount(StringConstant? pref)
    {
        var key = KeyOf(pref);
        return key.Length == 0 ? 0 : Math.Max(0, Store.GetInt(key));
    }
}
