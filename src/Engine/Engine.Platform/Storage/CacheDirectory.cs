using System;

namespace SquadArena.Engine.Storage;

/// <summary>
/// Where a program keeps what it can always make again (what speeds up its start, say): never
/// the player's progress, which lives in the <see cref="PreferenceDirectory"/>. Safe on any thread.
/// </summary>
public static class CacheDirectory
{
    /// <summary>
    /// The directory, first found of: the variable <see cref="AppFolders.CacheVariable"/> of
    /// <paramref name="app"/>, <c>$XDG_CACHE_HOME/</c> and <c>~/.cache/</c> followed by its
    /// <see cref="AppFolders.FolderName"/>. Empty values count as unset. <paramref name="environment"/>
    /// reads variables (the process environment when none).
    /// </summary>
    public static string Resolve(AppFolders app, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        return UserDirectory.Resolve(app.CacheVariable, "XDG_CACHE_HOME", ".cache", app.FolderName, environment ?? Environment.GetEnvironmentVariable);
    }
}
