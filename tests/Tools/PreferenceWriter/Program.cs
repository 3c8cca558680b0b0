using System;
using System.Globalization;
using SquadArena.Engine.Storage;

namespace SquadArena.PreferenceWriter;

/// <summary>
/// Writes the counts 1, 2, 3 … to the preference store named by the environment (key
/// "completed-levels", and its negative under "shadow"), printing each count once both
/// writes have returned, until killed or the limit in the first argument is reached.
/// </summary>
public static class Program
{
    /// <summary>The folder names the writer finds its store by, the game's own.</summary>
    public static AppFolders Folders { get; } = new("squad-arena", "SQUAD_ARENA_CONFIG_DIR", "SQUAD_ARENA_CACHE_DIR");

    public static int Main(string[] args)
    {
        var limit = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : int.MaxValue;
        var store = new FilePreferenceStore(PreferenceDirectory.Resolve(Folders));
        var start = store.GetInt("completed-levels");
        for (var i = start + 1; i <= limit; i++)
        {
            store.SetInt("completed-levels", i);
            store.SetInt("shadow", -i);
            Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
        }

        return store.IsMemoryOnly ? 1 : 0;
    }
}
