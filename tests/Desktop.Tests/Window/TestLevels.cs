using System.IO;
using SquadArena.Desktop.Commands;
using SquadArena.Desktop.Tests.Commands;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Content;
using SquadArena.Engine.Input;
using SquadArena.Engine.Storage;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>The shipped content with a short first level in place of its own, so a window test reaches the outcome in seconds.</summary>
internal static class TestLevels
{
    /// <summary>Level 1 as one wave of two enemies: the full squad wins it in about ten seconds of game time.</summary>
    public const string QuickWin = """
        base: level-base
        name: Level 1
        set:
          Enemies/EnemySpawner/spawnCount: 2
          Enemies/EnemySpawner/waveCount: 1
          Enemies/EnemySpawner/spawnDelay: 0.1
        """;

    /// <summary>Level 1 with one fighter a side against ten enemies: lost in about eight seconds of game time.</summary>
    public const string QuickFail = """
        base: level-base
        name: Level 1
        set:
          Enemies/EnemySpawner/spawnCount: 10
          Enemies/EnemySpawner/waveCount: 1
          Enemies/EnemySpawner/spawnDelay: 0.1
          Squad/PlayerArea/leftPlayers: [{ path: Squad/Left Group/Fighter 1, component: Player }]
          Squad/PlayerArea/rightPlayers: [{ path: Squad/Right Group/Fighter 1, component: Player }]
          Squad/LifecycleCallbacks/OnCreationEvent:
            - { target: Player Count, operation: SetValue, arg: 2 }
            - { target: Is Level Over, operation: SetValue, arg: false }
        remove:
          - Squad/Left Group/Fighter 2
          - Squad/Left Group/Fighter 3
          - Squad/Left Group/Fighter 4
          - Squad/Right Group/Fighter 2
          - Squad/Right Group/Fighter 3
          - Squad/Right Group/Fighter 4
        """;

    /// <summary>The preference key of the completed-level count in the shipped content.</summary>
    public const string CountKey = "completed-levels";

    /// <summary>Starts the shipped content (level 1 replaced by <paramref name="level1"/> when given) without watching files.</summary>
    public static ContentGame Start(string? level1 = null, IPreferenceStore? store = null, string? script = null, string? folder = null, bool autoplay = false)
    {
        var extra = level1 is null ? null : new[] { new ContentSource("templates/level-1.yaml", level1) };
        var choice = new GameChoice
        {
            ContentFolder = folder ?? ContentOption.DefaultFolder,
            Input = script is null ? null : InputScript.Parse(script, "test.input"),
            WatchContent = folder is not null,
            Autoplay = autoplay,
        };
        return ContentGame.Start(1, choice, TextWriter.Null, store ?? new MemoryPreferenceStore(), extra);
    }

    /// <summary>A copy of the shipped content in <paramref name="into"/>, with level 1 replaced by <paramref name="level1"/> when given.</summary>
    public static string CopyContent(TempFolder into, string? level1 = null)
    {
        var source = ContentOption.DefaultFolder;
        foreach (var file in Directory.EnumerateFiles(source, "*.yaml", SearchOption.AllDirectories))
        {
            into.Write(Path.GetRelativePath(source, file), File.ReadAllText(file));
        }

        // The sound files the cues read, as they are.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(source, "sounds")))
        {
            var copy = Path.Combine(into.Path, "sounds", Path.GetFileName(file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        if (level1 is not null)
        {
            into.Write("templates/level-1.yaml", level1);
        }

        return into.Path;
    }
}
