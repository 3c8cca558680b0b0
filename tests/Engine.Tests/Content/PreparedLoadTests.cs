/*
 * Compares content loaded ahead in the background with content loaded directly from the same
 * sources. Each test gets its own temporary folder, starts a preparation on it, reads the folder
 * again as the game would, and then offers those sources to Take or to a loader holding the
 * preparation. A prepared set may be used once, and only if sources and types both match;
 * otherwise the loader reads what it is given. Sets are compared through a text form of their
 * assets, problems and file count.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using SquadArena.Engine.Content;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Content;

/// <summary>
/// A content folder loaded ahead on another thread must give the first load exactly what a
/// fresh load of its sources gives, and must never stand in for sources or types that differ.
/// </summary>
public sealed class PreparedLoadTests : IDisposable
{
    private const string Asset = """
        - type: FixtureAsset
          name: Main
          Count: 4
          Other: Nobody
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the constructor and Dispose
    /// run around each one, and the Guid keeps cases from sharing a folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "squad-prepared-" + Guid.NewGuid().ToString("N"));

    public PreparedLoadTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "assets"));
        File.WriteAllText(Path.Combine(_folder, "assets", "main.yaml"), Asset);
        // The unclosed bracket makes this file unreadable as YAML, which gives an error to
        // compare. The stray file below lies outside the assets folder and gives a problem that is
        // not an error.
        File.WriteAllText(Path.Combine(_folder, "assets", "broken.yaml"), "- type: FixtureAsset\n  name: [unclosed\n");
        File.WriteAllText(Path.Combine(_folder, "stray.yaml"), "a: 1\n");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Load_OfTheFolderPrepared_IsWhatAFreshLoadGives_AndIsHandedOverOnce()
    {
        var loader = new ContentLoader(ContentFixture.Types, ContentLoader.PrepareInBackground(_folder, NewTypes));
        var sources = Read(_folder);

        var prepared = loader.Load(sources);
        // The first load used up the preparation, so this one has to build its own set, with its
        // own asset instances.
        var fresh = loader.Load(sources);

        Assert.Equal(Describe(fresh), Describe(prepared));
        Assert.Equal(4, prepared.Asset<FixtureAsset>("Main")!.Count);
        Assert.Contains(prepared.Problems, p => p.Path == "assets/broken.yaml" && p.IsError);
        Assert.Contains(prepared.Problems, p => p.Path == "assets/main.yaml" && p.Line == 4);
        Assert.Contains(prepared.Problems, p => p.Path == "stray.yaml" && !p.IsError);
        Assert.NotSame(prepared, fresh);
        Assert.NotSame(prepared.Asset<FixtureAsset>("Main"), fresh.Asset<FixtureAsset>("Main"));
    }

    [Fact]
    public void Take_OfTheSameSourcesAndTypes_IsThePreparedSet()
    {
        var prepared = ContentLoader.PrepareInBackground(_folder, NewTypes);

        // The registry passed here is a different instance from the one the preparation made, so
        // types have to match by content and not by reference.
        var taken = prepared.Take(Read(_folder), NewTypes());

        Assert.NotNull(taken);
        Assert.Equal(Describe(new ContentLoader(ContentFixture.Types).LoadFresh(Read(_folder))), Describe(taken));
        // Sources and types still match, so null here can only mean that the set was already
        // handed over.
        Assert.Null(prepared.Take(Read(_folder), NewTypes()));
    }

    public static TheoryData<string> Differences => new() { "text", "file added", "file left out", "types" };

    [Theory]
    [MemberData(nameof(Differences))]
    public void Take_OfOtherSourcesOrTypes_IsNone_AndTheLoadReadsWhatItIsGiven(string difference)
    {
        var prepared = ContentLoader.PrepareInBackground(_folder, NewTypes);
        var sources = Read(_folder);
        var types = ContentFixture.Types;
        switch (difference)
        {
            case "text":
                sources[Index(sources, "assets/main.yaml")] = new ContentSource("assets/main.yaml", Asset.Replace("Count: 4", "Count: 9", StringComparison.Ordinal));
                break;
            case "file added":
                sources.Add(new ContentSource("assets/more.yaml", "- type: FixtureAsset\n  name: More\n"));
                break;
            case "file left out":
                sources.RemoveAt(Index(sources, "assets/broken.yaml"));
                break;
            default:
                // Without the test assembly the registry does not know FixtureAsset, so Main
                // cannot be created and the count below falls back to -1.
                types = new ContentTypeRegistry([typeof(DataAsset).Assembly]);
                break;
        }

        Assert.Null(prepared.Take(sources, types));

        // Take was already called on the first preparation, so a new one is started to see the
        // loader itself turn down the mismatch.
        var set = new ContentLoader(types, ContentLoader.PrepareInBackground(_folder, NewTypes)).Load(sources);

        Assert.Equal(Describe(new ContentLoader(types).Load(sources)), Describe(set));
        var main = set.Asset<FixtureAsset>("Main");
        // A prepared set used by mistake would show Count 4 in the text case, where the given
        // source says 9.
        Assert.Equal(difference switch { "text" => 9, "types" => -1, _ => 4 }, main?.Count ?? -1);
        Assert.Equal(difference == "file added", set.Asset<FixtureAsset>("More") is not null);
        Assert.Equal(difference != "file left out", HasProblemIn(set, "assets/broken.yaml"));
    }

    private static ContentTypeRegistry NewTypes() => new([typeof(DataAsset).Assembly, typeof(ContentFixture).Assembly]);

    // As the game reads a folder: every .yaml file under it, by relative path in ordinal order.
    private static List<ContentSource> Read(string folder)
    {
        var byPath = new SortedDictionary<string, ContentSource>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, "*.yaml", SearchOption.AllDirectories))
        {
            // On Windows the relative path is assets\main.yaml; the tests and the problem paths
            // use assets/main.yaml.
            var path = Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/');
            byPath[path] = new ContentSource(path, File.ReadAllText(file));
        }

        return new List<ContentSource>(byPath.Values);
    }

    /// <summary>
    /// Gives -1 for an unknown path, which makes the callers' indexer or RemoveAt throw.
    /// </summary>
    private static int Index(List<ContentSource> sources, string path) => sources.FindIndex(s => s.Path == path);

    private static bool HasProblemIn(ContentSet set, string path) => set.Problems.Any(p => p.Path == path);

    /// <summary>
    /// Names are sorted, so the order of the asset collection does not matter, while problems keep
    /// their order and a change in it counts as a difference. Main becomes "Main:FixtureAsset:4";
    /// an asset of another type has nothing after its last colon.
    /// </summary>
    private static string Describe(ContentSet set)
    {
        var names = new List<string>();
        foreach (var (name, asset) in set.Assets)
        {
            names.Add($"{name}:{asset.GetType().Name}:{(asset as FixtureAsset)?.Count}");
        }

        names.Sort(StringComparer.Ordinal);
        return string.Join(",", names) + "\n" + string.Join("\n", set.Problems) + $"\nfiles {set.FileCount}";
    }
}
