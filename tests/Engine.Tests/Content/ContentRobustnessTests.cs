/*
 * Feeds the loader random content and requires that it reports problems with a position and throws
 * nothing. Each round builds six files from three word lists, then loads, saves, instantiates and
 * reloads them. Template, Components, Fields and Assets write files with a sensible outline and
 * random details, while Document and the Write methods build free nestings. Every choice comes
 * from one seeded Random passed along, so adding or moving a draw changes all files after it.
 */
using System;
using System.Collections.Generic;
using System.Text;
using SquadArena.Engine.Content;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Content;

/// <summary>Random, mostly broken files built from the format's own words: the loader must report, never throw.</summary>
public class ContentRobustnessTests
{
    private static readonly string[] _keys =
    [
        "type", "name", "components", "children", "template", "set", "base", "add", "remove", "at", "object", "component",
        "path", "target", "operation", "arg", "dynamic", "layer", "active", "position", "rotation", "scale", "enabled",
        "objects", "scenes", "layers", "Count", "Speed", "Label", "Offset", "Tint", "Mood", "Other", "Prefab", "Numbers",
        "Friends", "Record", "OnPing", "OnCount", "Target", "Partner", "Anchor", "Asset", "OnHit", "Spawnable", "Key", "_secret",
    ];

    /// <summary>
    /// Holds values of many kinds, among them type names, paths, numbers, null and inline lists and
    /// mappings, so that a field often gets a value of the wrong kind.
    /// </summary>
    private static readonly string[] _scalars =
    [
        "FixtureAsset", "FixtureComponent", "FixtureMarker", "Sprite", "A", "B", "t0", "t1", "s0", ".", "Left", "Left/Shield",
        "Ping", "Add", "Hit", "FixtureMarker.Mark", "1", "-2.5", "true", "~", "\"\"", "Angry", "[1, 2, 3]", "{ template: t0 }",
        "{ path: Left }", "{ path: ., component: FixtureComponent }", "{ asset: A }",
    ];

    private static readonly string[] _fields =
    [
        "Count", "Speed", "Label", "Flag", "Size", "Offset", "Tint", "Mood", "Other", "AnyAsset", "Prefab", "Numbers", "Friends",
        "Record", "OnPing", "OnCount", "_secret", "Asset", "Target", "Partner", "Anchor", "Power", "OnHit", "Spawnable", "Tag",
        "enabled", "Nope",
    ];

    [Fact]
    public void Load_ReportsInsteadOfThrowing_ForRandomFilesOfTheFormatsWords()
    {
        // The fixed seed makes a failing round come back on the next run.
        var random = new Random(20261223);
        for (var round = 0; round < 300; round++)
        {
            // Template t1 is a free document in one round of three and otherwise builds on t0,
            // where a second base key may follow. The scene picks t0 to t3, and as there is no t3,
            // one pick in four names a missing template.
            var files = new List<(string, string)>
            {
                ("assets/a.yaml", Assets(random)),
                ("templates/t0.yaml", Template(random, "Root")),
                ("templates/t1.yaml", random.Next(3) == 0 ? Document(random, 3, mapping: true) : "base: t0\n" + Document(random, 2, mapping: true)),
                ("templates/t2.yaml", Template(random, "Other")),
                ("scenes/s0.yaml", "objects:\n  - template: t" + random.Next(4) + "\n    set:\n      " + Key(random) + ": " + Scalar(random) + "\n  - name: Solo\n" + Components(random, 4)),
                ("build.yaml", random.Next(4) == 0 ? Document(random, 2, mapping: true) : "scenes: [s0]\nlayers: { Player: 8 }"),
            };

            var set = ContentFixture.Load(files.ToArray());
            // Lines and columns count from 1, so a problem without a real position fails here.
            Assert.All(set.Problems, p => Assert.True(p.Line >= 1 && p.Column >= 1, p.ToString()));
            // The written text is thrown away; saving only has to get through whatever the broken
            // files left in the set.
            _ = ContentWriter.SaveAssets(set, set.Assets.Values);
            foreach (var name in set.Templates.Keys)
            {
                _ = ContentWriter.SaveTemplate(set, name);
            }

            foreach (var name in set.Scenes.Keys)
            {
                _ = ContentWriter.SaveScene(set, name);
                // A new World for each scene keeps the objects of one from meeting those of
                // another.
                set.LoadScene(new World(), name);
            }

            // The reload draws new text for the same path, so A and B may change type or fields
            // while the set is in use.
            set.ReloadAssetFile(new ContentSource("assets/a.yaml", Assets(random)));
        }
    }

    private static string Scalar(Random random) => _scalars[random.Next(_scalars.Length)];

    /// <summary>
    /// One pick in three reaches into the child Left, one names a component's field directly, and
    /// one is just a word from the key list.
    /// </summary>
    private static string Key(Random random) => random.Next(3) switch
    {
        0 => "Left/FixtureComponent/" + _fields[random.Next(_fields.Length)],
        1 => "FixtureComponent/" + _fields[random.Next(_fields.Length)],
        _ => _keys[random.Next(_keys.Length)],
    };

    /// <summary>
    /// Gives the text that follows a field's colon, with its own leading space or line break: a
    /// list of calls, an inline list, an inline mapping or, two times in five, a plain scalar.
    /// </summary>
    private static string FieldValue(Random random) => random.Next(5) switch
    {
        0 => "\n        - { target: " + Scalar(random) + ", operation: " + Scalar(random) + (random.Next(2) == 0 ? ", arg: " + Scalar(random) : string.Empty) + " }",
        1 => " [" + Scalar(random) + ", " + Scalar(random) + "]",
        2 => " { " + _keys[random.Next(_keys.Length)] + ": " + Scalar(random) + " }",
        _ => " " + Scalar(random),
    };

    /// <summary>
    /// Tries up to three fields and drops repeats, so the text has no duplicate keys and may be
    /// empty.
    /// </summary>
    private static string Fields(Random random, string indent)
    {
        var text = new StringBuilder();
        var used = new HashSet<string>();
        for (var i = random.Next(4); i > 0; i--)
        {
            var field = _fields[random.Next(_fields.Length)];
            if (used.Add(field))
            {
                // FieldValue writes its call list with a fixed indent of eight spaces, which is
                // swapped here for the field's own indent plus two. With an indent of four, the
                // dash lands after six spaces.
                text.Append(indent).Append(field).Append(':').Append(FieldValue(random).Replace("\n        ", "\n" + indent + "  ", StringComparison.Ordinal)).Append('\n');
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// Writes assets A and B, whose names are also in the scalar list, so references between them
    /// can succeed. One type in four is a random scalar.
    /// </summary>
    private static string Assets(Random random)
    {
        var text = new StringBuilder();
        foreach (var name in new[] { "A", "B" })
        {
            text.Append("- type: ").Append(random.Next(4) == 0 ? Scalar(random) : "FixtureAsset").Append("\n  name: ").Append(name).Append('\n');
            text.Append(Fields(random, "  "));
        }

        return text.ToString();
    }

    private static string Components(Random random, int indent)
    {
        var pad = new string(' ', indent);
        var text = new StringBuilder(pad).Append("components:\n");
        for (var i = random.Next(1, 3); i > 0; i--)
        {
            text.Append(pad).Append("  - type: ").Append(random.Next(3) == 0 ? "FixtureMarker" : "FixtureComponent").Append('\n');
            // Four more spaces line the fields up with the word type, which follows two spaces, a
            // dash and a space.
            text.Append(Fields(random, pad + "    "));
        }

        return text.ToString();
    }

    /// <summary>
    /// The outline is fixed, with a child Left that holds Shield, so the paths in the word lists
    /// have something to find.
    /// </summary>
    private static string Template(Random random, string name)
    {
        var text = new StringBuilder("name: ").Append(name).Append('\n');
        text.Append(Components(random, 0));
        text.Append("children:\n  - name: Left\n").Append(Components(random, 4));
        text.Append("    children: [{ name: Shield }]\n");
        if (random.Next(2) == 0)
        {
            // The number is drawn from t0 to t2 without regard to the template being written, so
            // templates can contain themselves or each other.
            text.Append("  - template: t").Append(random.Next(3)).Append("\n    name: Nested\n");
        }

        return text.ToString();
    }

    private static string Document(Random random, int depth, bool mapping = false)
    {
        var text = new StringBuilder();
        if (mapping)
        {
            WriteMapping(text, random, depth, 0);
        }
        else
        {
            WriteSequence(text, random, depth, 0);
        }

        return text.ToString();
    }

    /// <summary>
    /// Writes what follows a key. Half the picks are scalars and the rest nested blocks, which
    /// start on a new line two spaces further in.
    /// </summary>
    private static void WriteValue(StringBuilder text, Random random, int depth, int indent)
    {
        // At depth 0 only a scalar is possible. Each nested block passes on a smaller depth, so
        // the recursion ends.
        var pick = depth <= 0 ? 0 : random.Next(4);
        if (pick <= 1)
        {
            text.Append(' ').Append(_scalars[random.Next(_scalars.Length)]).Append('\n');
        }
        else if (pick == 2)
        {
            text.Append('\n');
            WriteMapping(text, random, depth - 1, indent + 2);
        }
        else
        {
            text.Append('\n');
            WriteSequence(text, random, depth - 1, indent + 2);
        }
    }

    private static void WriteMapping(StringBuilder text, Random random, int depth, int indent)
    {
        var used = new HashSet<string>();
        var count = random.Next(1, 5);
        for (var i = 0; i < count; i++)
        {
            var key = _keys[random.Next(_keys.Length)];
            // A repeated key is skipped, so a mapping may hold fewer entries than were drawn. The
            // first key is new, so it is not empty.
            if (!used.Add(key))
            {
                continue;
            }

            text.Append(' ', indent).Append(key).Append(':');
            WriteValue(text, random, depth, indent);
        }
    }

    private static void WriteSequence(StringBuilder text, Random random, int depth, int indent)
    {
        var count = random.Next(1, 4);
        for (var i = 0; i < count; i++)
        {
            text.Append(' ', indent).Append('-');
            if (depth > 0 && random.Next(2) == 0)
            {
                // The dash stands alone on its line and the mapping follows below it, two spaces
                // further in.
                text.Append('\n');
                WriteMapping(text, random, depth - 1, indent + 2);
            }
            else
            {
                text.Append(' ').Append(_scalars[random.Next(_scalars.Length)]).Append('\n');
            }
        }
    }
}
