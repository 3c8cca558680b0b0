using System;
using System.IO;

namespace SquadArena.Engine.Storage;

/// <summary>Where a program's preference file lives. Safe on any thread.</summary>
public static class PreferenceDirectory
{
    /// <summary>
    /// The directory, first found of: <paramref name="option"/> (a command-line option), the
    /// variable <see cref="AppFolders.ConfigVariable"/> of <paramref name="app"/>,
    /// <c>$XDG_CONFIG_HOME/</c> and <c>~/.config/</c> followed by its <see cref="AppFolders.FolderName"/>.
    /// Empty values count as unset. <paramref name="environment"/> reads variables (the process
    /// environment when none).
    /// </summary>
    public static string Resolve(AppFolders app, string? option = null, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(option))
        {
            return Path.GetFullPath(option);
        }

        return UserDirectory.Resolve(app.ConfigVariable, "XDG_CONFIG_HOME", ".config", app.FolderName, environment);
    }
}
