using System;
using System.IO;

namespace SquadArena.Engine.Storage;

/// <summary>
/// Finds one of the user's per-program folders the way desktop programs on Linux do: a variable
/// of our own that names it outright, then the XDG base directory, then its usual place under home.
/// </summary>
internal static class UserDirectory
{
    public static string Resolve(string directVariable, string xdgVariable, string homeFolder, string folderName, Func<string, string?> environment)
    {
        var direct = environment(directVariable);
        if (!string.IsNullOrEmpty(direct))
        {
            return Path.GetFullPath(direct);
        }

        var xdg = environment(xdgVariable);
        if (!string.IsNullOrEmpty(xdg))
        {
            return Path.Combine(Path.GetFullPath(xdg), folderName);
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, homeFolder, folderName);
    }
}
