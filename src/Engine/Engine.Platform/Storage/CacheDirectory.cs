using System;

namespace SquadArena.Engine.Storage;

/// <summary>
/// Where the program keeps what it can always make again (what speeds up its start, say): never
/// the player's progress, which lives in the <see cref="PreferenceDirectory"/>. Safe on any thread.
/// </summary>
public static class CacheDirectory
{
    /// <summary>The environment variable that names the directory outright (tests, portable installs).</summary>
    public const string EnvironmentVariable = "SQUAD_ARENA_CACHE_DIR";

    /// <summary>
    /// The directory, first found of: <c>SQUAD_ARENA_CACHE_DIR</c>, <c>$XDG_CACHE_HOME/squad-arena</c>,
    /// <c>~/.cache/squad-arena</c>. Empty values count as unset. <paramref name="environment"/>
    /// reads variables (the process environment when none).
    /// </summary>
    public static string Resolve(Func<string, string?>? environment = null) =>
        UserDirectory.Resolve(EnvironmentVariable, "XDG_CACHE_HOME", ".cache", PreferenceDirectory.FolderName, environment ?? Environment.GetEnvironmentVariable);
}
