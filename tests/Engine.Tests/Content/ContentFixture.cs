/*
 * Turns path and text pairs into content sources and loads them with a new ContentLoader, so the
 * texts need no files on disk, and joins the problems of a set into one string that is empty when
 * there are none.
 */
using System.Collections.Generic;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Content;

namespace SquadArena.Engine.Tests.Content;

/// <summary>Loads content written inline, with the engine's and these tests' types.</summary>
internal static class ContentFixture
{
    public static readonly ContentTypeRegistry Types = new(new[] { typeof(DataAsset).Assembly, typeof(ContentFixture).Assembly });

    public static ContentSet Load(params (string Path, string Text)[] files)
    {
        var sources = new List<ContentSource>();
        foreach (var (path, text) in files)
        {
            sources.Add(new ContentSource(path, text));
        }

        return new ContentLoader(Types).Load(sources);
    }

    public static string Problems(ContentSet set) => string.Join("\n", set.Problems);
}
