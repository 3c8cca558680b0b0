using System;
using System.Collections.Generic;
using System.IO;
using SquadArena.Engine.Content;
using SquadArena.Engine.Logging;
using SquadArena.Game.Levels;

namespace SquadArena.Game.Tests.Levels;

/// <summary>The shipped content folder, and sessions on it with small test levels of their own beside it.</summary>
internal static class ShippedContent
{
    public static string Folder { get; } = Find();

    /// <summary>
    /// A session on the shipped content with every log entry captured. Given test levels
    /// (template name, file text), they join the content and become the whole level list, in order.
    /// </summary>
    public static GameSession Start(ulong seed, CapturingLogSink log, int? level = null, params (string Name, string Text)[] testLevels)
    {
        var extra = new List<ContentSource>();
        if (testLevels.Length > 0)
        {
            var names = new List<string>();
            foreach (var (name, text) in testLevels)
            {
                extra.Add(new ContentSource($"templates/{name}.yaml", text));
                names.Add($"{{ template: {name} }}");
            }

            extra.Add(LevelList(names));
        }

        return GameSession.Start(Folder, new GameSessionOptions { Seed = seed, Log = log, Level = level }, extra);
    }

    // The shipped level file with only the list's entries replaced.
    private static ContentSource LevelList(List<string> entries)
    {
        var text = File.ReadAllText(Path.Combine(Folder, "assets", "levels.yaml"));
        var at = text.IndexOf("  Items:", StringComparison.Ordinal);
        var end = text.IndexOf("\n- ", at, StringComparison.Ordinal);
        var replaced = text[..at] + $"  Items: [{string.Join(", ", entries)}]\n" + (end < 0 ? string.Empty : text[(end + 1)..]);
        return new ContentSource("assets/levels.yaml", replaced);
    }

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "content", "build.yaml")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("The content folder was not found above " + AppContext.BaseDirectory);
    }
}
