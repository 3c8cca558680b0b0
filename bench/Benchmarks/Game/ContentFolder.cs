using System;
using System.IO;

namespace SquadArena.Benchmarks.Game;

/// <summary>Finds the repository's content folder from wherever the benchmark runs.</summary>
internal static class ContentFolder
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "templates")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }

    public static string RepoRoot() => Path.GetDirectoryName(Find())!;
}
