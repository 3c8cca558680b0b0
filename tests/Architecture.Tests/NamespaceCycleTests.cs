/*
 * Fails the build's tests when namespaces of the source assemblies use each other in a circle.
 * ReadSrc builds one NamespaceGraph from the compiled assemblies and then the using directives,
 * and the Src tests share it through a Lazy. Cycles supplies the groups at fault; Describe turns
 * them into the failure message, with Circle finding a short loop to show. The remaining tests
 * guard the check itself: that the graph covers the expected projects, that the allowed list holds
 * no stale entry, and that a small fixture with one known cycle is detected.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;

namespace SquadArena.Architecture.Tests;

public class NamespaceCycleTests
{
    // Uses left out of the check while they are being removed, each with its reason.
    private static readonly (string From, string To, string Why)[] Allowed =
    [
    ];

    /// <summary>
    /// Reading assemblies and sources is slow, so it happens once, on first use, whichever test
    /// runs first.
    /// </summary>
    private static readonly Lazy<NamespaceGraph> Src = new(ReadSrc);

    [Fact]
    public void Src_HasNoNamespaceCycle()
    {
        var ignored = Allowed.Select(a => (a.From, a.To)).ToHashSet();
        var cycles = Src.Value.Cycles(ignored);

        Assert.True(cycles.Count == 0, Describe(Src.Value, cycles, ignored));
    }

    [Fact]
    public void Src_IsReadWhole()
    {
        // Every project's namespaces are there, so an assembly left out cannot hide a cycle.
        var namespaces = Src.Value.Namespaces;
        foreach (var expected in new[] { "SquadArena.Engine.Core", "SquadArena.Engine.Audio", "KesmorFramework.Events", "SquadArena.Game.Battle", "SquadArena.Desktop.Window" })
        {
            Assert.Contains(expected, namespaces);
        }
    }

    /// <summary>
    /// An allowance whose use has gone would silently let that use come back, so a stale entry
    /// fails here.
    /// </summary>
    [Fact]
    public void AllowedUses_AreStillThere()
    {
        foreach (var (from, to, _) in Allowed)
        {
            Assert.True(Src.Value.Uses(from, to, out _), $"{from} no longer uses {to}: take it off the allowed list.");
        }
    }

    /// <summary>
    /// In the fixture, Left uses Below and Right, and Right uses Left. Below uses nothing back, so
    /// it must be in the graph but outside the group.
    /// </summary>
    [Fact]
    public void Cycles_FindTwoNamespacesThatUseEachOther_AndOnlyThem()
    {
        var graph = NamespaceGraph.Read([typeof(NamespaceCycleTests).Assembly.Location], ns => ns.StartsWith("SquadArena.Architecture.Tests.Fixture", StringComparison.Ordinal));

        var cycles = graph.Cycles(new HashSet<(string, string)>());

        var group = Assert.Single(cycles);
        Assert.Equal(["SquadArena.Architecture.Tests.Fixture.Left", "SquadArena.Architecture.Tests.Fixture.Right"], group);
        // Loop reaches Knot only through its nested type Inner, so this fails if nested types or
        // method bodies stop being read.
        Assert.True(graph.Uses("SquadArena.Architecture.Tests.Fixture.Right", "SquadArena.Architecture.Tests.Fixture.Left", out var example));
        Assert.Contains("Loop", example);
        Assert.Contains("SquadArena.Architecture.Tests.Fixture.Below", graph.Namespaces);
        // Ignoring one direction of the pair must be enough to break the cycle.
        Assert.Empty(graph.Cycles(new HashSet<(string, string)> { ("SquadArena.Architecture.Tests.Fixture.Right", "SquadArena.Architecture.Tests.Fixture.Left") }));
    }

    private static NamespaceGraph ReadSrc()
    {
        var graph = NamespaceGraph.Read(SrcAssemblies(), IsOurs);
        // Must follow Read: the names in using directives are resolved against the namespaces the
        // assemblies supplied.
        graph.AddSourceUsings(Path.Combine(RepoRoot(), "src"));
        return graph;
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test output folder until the solution file is found; above the drive
        // root Parent is null, and the assertion below fails.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "SquadArena.sln")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        return dir.FullName;
    }

    private static bool IsOurs(string ns) =>
        ns.StartsWith("SquadArena.", StringComparison.Ordinal)
        || ns.StartsWith("KesmorFramework", StringComparison.Ordinal)
        || ns.StartsWith("KesmorLevelManagement", StringComparison.Ordinal);

    private static List<string> SrcAssemblies()
    {
        var dir = AppContext.BaseDirectory;
        // The pattern needs a second dot before dll, so it misses SquadArena.dll, which is
        // appended by hand; the assertion then fails with the path if that file is absent.
        var found = Directory.GetFiles(dir, "SquadArena.*.dll")
            .Where(f => !Path.GetFileName(f).Contains(".Tests", StringComparison.Ordinal) && !Path.GetFileName(f).Contains("TestSupport", StringComparison.Ordinal))
            .Append(Path.Combine(dir, "SquadArena.dll"))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
        Assert.All(found, f => Assert.True(File.Exists(f), f));
        return found;
    }

    private static string Describe(NamespaceGraph graph, List<List<string>> cycles, HashSet<(string From, string To)> ignored)
    {
        var text = new StringBuilder($"{cycles.Count} group(s) of namespaces depend on each other in a circle:");
        foreach (var group in cycles)
        {
            text.Append("\n  cycle: ").Append(string.Join(" -> ", Circle(graph, group, ignored)));
            foreach (var from in group)
            {
                foreach (var to in graph.Targets(from))
                {
                    // Lists the uses inside the group that Cycles also counted, so each printed
                    // line is a candidate for removal.
                    if (group.Contains(to) && !ignored.Contains((from, to)) && graph.Uses(from, to, out var example))
                    {
                        text.Append("\n    ").Append(from).Append(" -> ").Append(to).Append(": ").Append(example);
                    }
                }
            }
        }

        return text.ToString();
    }

    // The shortest way round from the group's first namespace back to itself.
    private static List<string> Circle(NamespaceGraph graph, List<string> group, HashSet<(string From, string To)> ignored)
    {
        var start = group[0];
        var cameFrom = new Dictionary<string, string>(StringComparer.Ordinal);
        // Breadth-first search, so the first way back to the start is a shortest one.
        var queue = new Queue<string>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            foreach (var to in graph.Targets(at))
            {
                if (!group.Contains(to) || ignored.Contains((at, to)))
                {
                    continue;
                }

                if (to == start)
                {
                    var path = new List<string> { start };
                    // Walks back from the last namespace to the start. For A to B to C to A the
                    // path fills as A, C, B, A and is reversed to A, B, C, A.
                    for (var n = at; n != start; n = cameFrom[n])
                    {
                        path.Add(n);
                    }

                    path.Add(start);
                    path.Reverse();
                    return path;
                }

                // The first arrival wins, which keeps the route shortest and stops a namespace
                // being queued twice.
                if (cameFrom.TryAdd(to, at))
                {
                    queue.Enqueue(to);
                }
            }
        }

        // A group from Cycles with the same ignored uses has a way back to its start, so this
        // fallback just completes the method.
        return group;
    }
}
