/*
 * Turns pairs of path and text into a loaded ContentSet, so tests need no files on disk. Load
 * wraps each pair in a ContentSource and hands them all to a ContentLoader that knows the types in
 * Types.
 */
using System.Collections.Generic;
using System.Reflection;
using SquadArena.Engine.Animation;
using SquadArena.Engine.Audio;
using SquadArena.Engine.Content;
using SquadArena.Engine.Core;
using SquadArena.Engine.Physics;
using SquadArena.Engine.Rendering;
using SquadArena.Engine.Storage;
using SquadArena.Engine.UI;

namespace SquadArena.Engine.Tests.Content;

/// <summary>Loads content written inline, with the engine's and these tests' types.</summary>
internal static class ContentFixture
{
    /// <summary>Every engine project's assembly: content names types of all of them.</summary>
    public static readonly Assembly[] EngineAssemblies =
    [
        typeof(DataAsset).Assembly,
        typeof(IPreferenceStore).Assembly,
        typeof(Collider).Assembly,
        typeof(Animator).Assembly,
        typeof(UiRect).Assembly,
        typeof(Material).Assembly,
        typeof(ContentLoader).Assembly,
        typeof(SoundCue).Assembly,
    ];

    /// <summary>
    /// Must stay below EngineAssemblies: static fields are set in the order they are written, and
    /// this one reads that array. The tests' own assembly is added so that content can name fixture
    /// types.
    /// </summary>
    public static readonly ContentTypeRegistry Types = new([.. EngineAssemblies, typeof(ContentFixture).Assembly]);

    public static ContentSet Load(params (string Path, string Text)[] files)
    {
        var sources = new List<ContentSource>();
        foreach (var (path, text) in files)
        {
            sources.Add(new ContentSource(path, text));
        }

        return new ContentLoader(Types).Load(sources);
    }

    /// <summary>
    /// Gives an empty string when nothing was reported, so comparing with that prints the problems
    /// when a test fails.
    /// </summary>
    public static string Problems(ContentSet set) => string.Join("\n", set.Problems);
}
