using System;
using System.Collections.Generic;
using System.IO;
using System.Threading;
using System.Threading.Tasks;

namespace SquadArena.Engine.Content;

/// <summary>
/// A content folder loaded on another thread ahead of the first load, while the program is busy
/// with its command line and its window. A load depends only on its sources and its types, and
/// touches no world, so the first load takes the prepared set when it is asked for the very same
/// sources (paths and texts, in order) with the same types, and loads afresh otherwise; either
/// way the prepared one is then dropped. Later loads always load afresh.
/// </summary>
internal static class PreparedLoad
{
    private static Task<Prepared?>? _pending;

    /// <summary>Starts loading <paramref name="folder"/> on the thread pool, once per process.</summary>
    public static void Start(string folder, Func<ContentTypeRegistry> types)
    {
        var task = new Task<Prepared?>(() => Load(folder, types));
        if (Interlocked.CompareExchange(ref _pending, task, null) is null)
        {
            task.Start(TaskScheduler.Default);
        }
    }

    /// <summary>
    /// The prepared set when it was loaded from exactly <paramref name="sources"/> with the types
    /// of <paramref name="types"/>, else none. Waits for a load still running; hands a set over once.
    /// </summary>
    public static ContentSet? Take(IReadOnlyList<ContentSource> sources, ContentTypeRegistry types)
    {
        var task = Interlocked.Exchange(ref _pending, null);
        if (task is null)
        {
            return null;
        }

        Prepared? prepared;
        try
        {
            prepared = task.Result;
        }
        catch (AggregateException)
        {
            // Only a head start: when it failed, the load runs as it always does.
            return null;
        }

        return prepared is not null && Same(prepared.Sources, sources) && Same(prepared.Types, types) ? prepared.Set : null;
    }

    private static Prepared? Load(string folder, Func<ContentTypeRegistry> types)
    {
        var byPath = new SortedDictionary<string, ContentSource>(StringComparer.Ordinal);
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.yaml", SearchOption.AllDirectories))
            {
                var path = Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/');
                byPath[path] = new ContentSource(path, File.ReadAllText(file));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The load that is asked for reads the folder itself and reports what it cannot read.
            return null;
        }

        var sources = new List<ContentSource>(byPath.Values);
        var registry = types();
        return new Prepared(sources, registry, new ContentLoader(registry).LoadFresh(sources));
    }

    private static bool Same(IReadOnlyList<ContentSource> a, IReadOnlyList<ContentSource> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            if (!string.Equals(a[i].Path, b[i].Path, StringComparison.Ordinal) || !string.Equals(a[i].Text, b[i].Text, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    // Two registries of the same types in the same order name, find and suggest alike.
    private static bool Same(ContentTypeRegistry a, ContentTypeRegistry b) =>
        ReferenceEquals(a, b) || (SameTypes(a.AssetTypes, b.AssetTypes) && SameTypes(a.ComponentTypes, b.ComponentTypes));

    private static bool SameTypes(IReadOnlyList<Type> a, IReadOnlyList<Type> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            if (a[i] != b[i])
            {
                return false;
            }
        }

        return true;
    }

    private sealed record Prepared(IReadOnlyList<ContentSource> Sources, ContentTypeRegistry Types, ContentSet Set);
}
