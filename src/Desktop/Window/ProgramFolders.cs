using SquadArena.Engine.Storage;

namespace SquadArena.Desktop.Window;

/// <summary>The program's folder and environment-variable names, which it hands the engine's storage.</summary>
public static class ProgramFolders
{
    /// <summary>"squad-arena" under the user's config and cache directories, or the folders the two variables name.</summary>
    public static AppFolders Names { get; } = new("squad-arena", "SQUAD_ARENA_CONFIG_DIR", "SQUAD_ARENA_CACHE_DIR");
}
