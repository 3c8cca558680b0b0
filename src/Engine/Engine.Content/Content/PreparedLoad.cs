using System;
using System.Collections.Generic;
using System.Threading;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Content;

/// <summary>
/// A content folder loaded on another thread ahead of the first load, while the program is busy
/// with its command line and its window. A load depends only on its sources and its types, and
/// touches no world, so the first loader given this takes the prepared set when it is asked for
/// the very same sources (paths and texts, in order) with the same types, and loads afresh
/// otherwise; either way the prepared one is then dropped. Later loads always load afresh.
/// The program makes one (<see cref="ContentLoader.PrepareInBackground(Func{string}, Func{ContentTypeRegistry})"/>)
/// and hands it to the loader that should take it.
/// </summary>
public sealed class PreparedLoad
{
    private BackgroundWork<Prepared?>? _pending;

    private PreparedLoad()
    {
    }

    /// <summary>
    /// Starts loading the folder <paramref name="folder"/> names on a thread of its own; the folder
    /// is found on that thread too, as finding it can read the program's metadata.
    /// </summary>
    internal static PreparedLoad Start(Func<string> folder, Func<ContentTypeRegistry> types)
    {
        var prepared = new PreparedLoad { _pending = new BackgroundWork<Prepared?>(() => Load(folder(), types), "content load") };
        prepared._pending.Start();
        return prepared;
    }

    /// <summary>
    /// The prepared set when it was loaded from exactly <paramref name="sources"/> with the types
    /// of <paramref name="types"/>, else none. Waits for a load still running; hands a set over once.
    /// </summary>
    internal ContentSet? Take(IReadOnlyList<ContentSource> sources, ContentTypeRegistry types)
    {
        var task = Interlocked.Exchange(ref _pending, null);
        if (task is null)
        {
            return null;
        }

        Prepared? prepared;
        try
        {
            prepared = task.Result();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start: when it failed, the load runs as it always does.
            return null;
        }

        return prepared is not null && Same(prepared.Sources, sources) && Same(prepared.Types, types) ? prepared.Set : null;
    }

    private static Prepared? Load(string folder, Func<ContentTypeRegistry> types)
    {
        // While this thread reads the files, two more find the content types (reflection over the
        // program's assemblies) and run the YAML library's one-time set-up (its tag patterns are
        // compiled regular expressions), both slow enough to be worth overlapping.
        var registry = BackgroundWork<ContentTypeRegistry>.Start(types, "content types");
        BackgroundWork<bool>.Start(WarmUpYaml, "yaml warm-up");
        // The load that is asked for reads the folder the same way and reports what it cannot read.
        var sources = ContentFolder.Read(folder, new List<ContentProblem>());
        var found = registry.Result();

        // The copies of the components' fields are compiled meanwhile, so the level's first
        // copies (its build, its pools) find them ready.
        var plans = BackgroundWork<bool>.Start(() => PrepareCopies(found), "copy plans");
        var set = new ContentLoader(found).LoadFresh(sources);
        plans.Result();
        return new Prepared(sources, found, set);
    }

    private static bool PrepareCopies(ContentTypeRegistry types)
    {
        CopyPlan.Prepare(types.ComponentTypes);
        return true;
    }

    private static bool WarmUpYaml()
    {
        ContentLoader.Parse(new ContentSource("warm-up.yaml", "a: [1, { b: c }]\n"), new ProblemSink());
        return true;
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
