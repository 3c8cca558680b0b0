using System;
using System.IO;

namespace SquadArena.Engine.Storage;

/// <summary>Where the preference file lives. Safe on any thread.</summary>
public static class PreferenceDirectory
{
    /// <summary>The environment variable that names the directory outright (tests, portable installs).</summary>
    public const string EnvironmentVariable = "SQUAD_ARENA_CONFIG_DIR";

    /// <summary>The folder under the user's config directory.</summary>
    public const string FolderName = "squad-arena";

    /// <summary>
    /// The directory, first found of: <paramref name="option"/> (a command-line option),
    /// <c>SQUAD_ARENA_CONFIG_DIR</c>, <c>$XDG_CONFIG_HOME/squad-arena</c>,
    /// <c>~/.config/squad-arena</c>. Empty values count as unset.
    /// <paramref name="environment"/> reads variables (the process environment when none).
    /// </summary>
    public static string Resolve(string? option = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(option))
        {
            return Path.GetFullPath(option);
        }

        return UserDirectory.Resolve(EnvironmentVariable, "XDG_CONFIG_HOME", ".config", FolderName, environment);
    }
}
