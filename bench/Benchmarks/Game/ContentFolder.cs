using System;
using System.IO;

namespace SquadArena.Benchmarks.Game;

/// <summary>Finds the repository (the folder with the solution) and its content from wherever the benchmark runs.</summary>
internal static class ContentFolder
{
    public static string Find() => Path.Combine(RepoRoot(), "content");

    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SquadArena.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("No SquadArena.sln above " + AppContext.BaseDirectory);
    }
}
