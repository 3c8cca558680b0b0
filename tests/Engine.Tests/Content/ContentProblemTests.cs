/*
 * Loads content with known mistakes and checks the wording, place and severity of what is
 * reported, along with what survives. The table test puts one broken file beside a sound library
 * and template, and compares the whole problem text with the expected line. The tests after it
 * cover what a single line cannot show: other files and fields still load, calls without a target
 * are kept, a throwing hook or a missing folder becomes a problem, and a set can write its
 * problems to a log.
 */
using System.Linq;

namespace SquadArena.Engine.Tests.Content;

/// <summary>Each broken file has one problem; the loader must name its exact place and say what is wrong.</summary>
public class ContentProblemTests
{
    /// <summary>
    /// Gives the rows names to refer to, to misspell and to clash with. The row on duplicates
    /// quotes the place of Shared, 2:9 in this text, so moving the entry changes that expected
    /// message. Picture is a Sprite so that a reference of the wrong type can be tried.
    /// </summary>
    private const string Library = """
        - type: FixtureAsset
          name: Shared
        - type: FixtureAsset
          name: Helper
        - type: Sprite
          name: Picture
        """;

    /// <summary>
    /// Its file name makes it the template enemy, the suggestion for enemi, and its child Body is
    /// what the variant rows aim at and miss.
    /// </summary>
    private const string EnemyTemplate = """
        name: Enemy
        components:
          - type: FixtureComponent
        children:
          - name: Body
        """;

    /// <summary>
    /// A row holds a path, its text and the full expected message, which starts with path, line and
    /// column, both counted from 1. In "  Count: many" the value follows two spaces and seven
    /// characters, so it is reported at column 10; an unknown key such as Cout is reported where
    /// the key starts, at column 3. The end of many messages tells what is lost: the file, the
    /// asset, the component or nothing beyond the one field. Only the scene row expects a warning,
    /// because there the loader can still choose a target.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        {
            "assets/x.yaml", "- type: FixtureAsset\n  name: [unclosed\n",
            "assets/x.yaml:3:1: error: YAML syntax: While parsing a flow sequence, did not find expected ',' or ']'.; the file is skipped"
        },
        {
            "assets/x.yaml", "- type: FixtureAsset\n  name: X\n  Count: 1\n  Count: 2",
            "assets/x.yaml:4:3: error: YAML syntax: Duplicate key Count; the file is skipped"
        },
        {
            "assets/x.yaml", "- { type: FixtureAset, name: X }",
            "assets/x.yaml:1:11: error: unknown asset type 'FixtureAset' (did you mean 'FixtureAsset'?); asset 'X' is skipped"
        },
        {
            "assets/x.yaml", "- { type: FixtureComponent, name: X }",
            "assets/x.yaml:1:11: error: FixtureComponent is a component type, not a data asset; asset 'X' is skipped"
        },
        {
            "assets/x.yaml", "- type: FixtureAsset\n  name: X\n  Cout: 1",
            "assets/x.yaml:3:3: error: FixtureAsset has no stored field 'Cout' (did you mean 'Count'?)"
        },
        {
            "assets/x.yaml", "- type: FixtureAsset\n  name: X\n  Count: many",
            "assets/x.yaml:3:10: error: FixtureAsset.Count expects an integer, got 'many'"
        },
        {
            "assets/x.yaml", "- type: FixtureAsset\n  name: X\n  Flag: yes",
            "assets/x.yaml:3:9: error: FixtureAsset.Flag expects true or false, got 'yes'"
        },
        {
            "assets/x.yaml", "- type: FixtureAsset\n  name: X\n  Offset: [1, 2]",
            "assets/x.yaml:3:11: error: FixtureAsset.Offset expects a vector [x, y, z], got a list"
        },
        {
            "assets/x.yaml", "- type: FixtureAsset\n  name: X\n  Mood: Angy",
            "assets/x.yaml:3:9: error: FixtureAsset.Mood expects one of Calm, Angry, Sleepy, got 'Angy' (did you mean 'Angry'?)"
        },
        {
            "assets/x.yaml", "- type: FixtureAsset\n  name: X\n  Other: Helpr",
            "assets/x.yaml:3:10: error: no asset named 'Helpr' (did you mean 'Helper'?)"
        },
        {
            "assets/x.yaml", "- type: FixtureAsset\n  name: X\n  Other: Picture",
            "assets/x.yaml:3:10: error: FixtureAsset.Other expects a FixtureAsset, but asset 'Picture' is a Sprite"
        },
        {
            "assets/x.yaml", "- type: FixtureAsset\n  name: X\n  Prefab: { template: enemi }",
            "assets/x.yaml:3:23: error: no template named 'enemi' (did you mean 'enemy'?)"
        },
        {
            "assets/x.yaml", "- type: FixtureAsset\n  name: X\n  Prefab: { path: Body }",
            "assets/x.yaml:3:19: error: FixtureAsset.Prefab: an asset file cannot name objects by path"
        },
        {
            "assets/x.yaml", "- type: FixtureAsset\n  name: Shared",
            "assets/x.yaml:2:9: error: duplicate asset name 'Shared' (first defined at assets/lib.yaml:2:9); this one is skipped"
        },
        {
            "assets/x.yaml", "- type: FixtureAsset\n  name: X\n  OnPing:\n    - { target: Helper, operation: Pong }",
            "assets/x.yaml:4:36: error: FixtureAsset 'Helper' has no operation 'Pong' (did you mean 'Ping'?)"
        },
        {
            "assets/x.yaml", "- type: FixtureAsset\n  name: X\n  OnPing:\n    - { target: Helper, operation: Add, arg: lots }",
            "assets/x.yaml:4:36: error: 'Add' on FixtureAsset 'Helper' takes an integer, not text"
        },
        {
            "assets/x.yaml", "- type: FixtureAsset\n  name: X\n  OnPing:\n    - { target: Helpers, operation: Ping }",
            "assets/x.yaml:4:17: error: no asset named 'Helpers' (did you mean 'Helper'?)"
        },
        {
            "assets/x.yaml", "- type: FixtureAsset\n  name: X\n  OnPing:\n    - { target: Helper, operation: Ping, argument: 1 }",
            "assets/x.yaml:4:42: error: unknown key 'argument' in a call"
        },
        {
            "templates/t.yaml", "name: T\ncomponents:\n  - type: FixtureComponnt",
            "templates/t.yaml:3:11: error: unknown component type 'FixtureComponnt' (did you mean 'FixtureComponent'?); the component is skipped"
        },
        {
            "templates/t.yaml", "name: T\ncomponents:\n  - type: Component",
            "templates/t.yaml:3:11: error: Component is an abstract base; name one of its concrete component types; the component is skipped"
        },
        {
            "assets/x.yaml", "- { type: DataAsset, name: X }",
            "assets/x.yaml:1:11: error: DataAsset is an abstract base; name one of its concrete asset types; asset 'X' is skipped"
        },
        {
            "templates/t.yaml", "name: T\nnmae: U",
            "templates/t.yaml:2:1: error: unknown object key 'nmae' (did you mean 'name'?)"
        },
        {
            "templates/t.yaml", "name: T\ncomponents:\n  - type: FixtureComponent\n    Target: { path: Bdy }",
            "templates/t.yaml:4:21: error: no object at path 'Bdy' in template 't'"
        },
        {
            "templates/t.yaml", "name: T\ncomponents:\n  - type: FixtureComponent\n    Partner: { path: Body, component: FixtureComponent }\nchildren:\n  - name: Body",
            "templates/t.yaml:4:39: error: object 'Body' has no FixtureComponent component"
        },
        {
            "templates/t.yaml", "name: T\ncomponents:\n  - type: FixtureComponent\n    OnHit:\n      - { target: Body, operation: Hit }\nchildren:\n  - name: Body",
            "templates/t.yaml:5:36: error: object 'Body' has no operation 'Hit'"
        },
        {
            "templates/t.yaml", "name: T\nlayer: Playr",
            "templates/t.yaml:2:8: error: unknown layer 'Playr' (did you mean 'Player'?); layers are named in build.yaml"
        },
        {
            "templates/t.yaml", "name: T\ncomponents:\n  - type: FixtureComponent\n    Spawnable: { Key: enemyy }",
            "templates/t.yaml:4:23: error: no template named 'enemyy' (did you mean 'enemy'?)"
        },
        {
            "templates/loop.yaml", "name: Loop\nchildren:\n  - template: loop",
            "templates/loop.yaml:3:15: error: template 'loop' contains itself (loop -> loop); the instance is left empty"
        },
        {
            "templates/t.yaml", "name: T\nchildren:\n  - template: enemi\n    set: { FixtureComponent/Power: 2 }",
            "templates/t.yaml:3:15: error: no template named 'enemi' (did you mean 'enemy'?); the instance is left empty"
        },
        {
            "templates/selfie.yaml", "base: selfie",
            "templates/selfie.yaml:1:7: error: template 'selfie' is based on itself (selfie -> selfie); the variant starts empty"
        },
        {
            "templates/v.yaml", "base: enemy\nset:\n  Bdy/position: [0, 1, 0]",
            "templates/v.yaml:3:3: error: no object or component 'Bdy' at '' in template 'v' (did you mean 'Body'?)"
        },
        {
            "templates/v.yaml", "base: enemy\nremove:\n  - Body/Arm",
            "templates/v.yaml:3:5: error: nothing to remove at path 'Body/Arm' in template 'v'"
        },
        {
            "scenes/s.yaml", "objects:\n  - name: Shared\n    components:\n      - type: FixtureComponent\n        OnHit: [{ target: Shared, operation: FixtureComponent.Hit }]",
            "scenes/s.yaml:5:27: warning: target 'Shared' names both an object and an asset; the object is used"
        },
        {
            "build.yaml", "scenes: [nowhere]\nlayers: { Player: 8 }",
            "build.yaml:1:10: error: no scene named 'nowhere'"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Load_ReportsTheOneProblemWithItsLocation_ForEachBrokenFile(string path, string text, string expected)
    {
        // The sound files come first, so in the duplicate row the library holds the name Shared
        // and the broken file is the one skipped.
        var files = new[] { ("assets/lib.yaml", Library), ("templates/enemy.yaml", EnemyTemplate), (path, text) };
        // The build.yaml row brings its own layers; the other rows need this file so that Player
        // is known, as the suggestion for Playr shows.
        if (path != "build.yaml")
        {
            // Append returns a new sequence and leaves the array as it was, so the result has to
            // be turned into an array and assigned.
            files = files.Append(("build.yaml", "layers: { Player: 8 }")).ToArray();
        }

        var set = ContentFixture.Load(files);

        // Comparing the joined text also catches problems that follow from the first. The row with
        // template enemi sets a Power on the missing instance, yet only the missing template may
        // be reported.
        Assert.Equal(expected, ContentFixture.Problems(set));
    }

    [Fact]
    public void Load_KeepsLoadingTheRest_WhenOneFileIsBroken()
    {
        // The two errors come from different levels: broken syntax costs the whole first file,
        // while the bad Count costs one field of Half.
        var set = ContentFixture.Load(
            ("assets/broken.yaml", "- type: [oops"),
            ("assets/good.yaml", "- { type: FixtureAsset, name: Good, Count: 2 }\n- { type: FixtureAsset, name: Half, Count: x, Speed: 4 }"));

        Assert.Equal(2, set.ErrorCount);
        Assert.Equal(2, set.Asset<FixtureAsset>("Good")!.Count);
        // Speed stands after the bad Count in the same asset and must still be read.
        Assert.Equal(4f, set.Asset<FixtureAsset>("Half")!.Speed);
        Assert.Equal(0, set.Asset<FixtureAsset>("Half")!.Count);
        // An asset with a bad field is still enabled, like a sound one.
        Assert.Equal(1, set.Asset<FixtureAsset>("Half")!.Enables);
    }

    [Fact]
    public void Load_KeepsACallWhoseTargetIsMissing_SoTheListenerReportsABrokenTarget()
    {
        var set = ContentFixture.Load(("assets/x.yaml", "- type: FixtureAsset\n  name: X\n  OnPing: [{ target: Gone, operation: Ping }]"));

        var response = set.Asset<FixtureAsset>("X")!.OnPing;
        // The call stays in the list although no asset is named Gone. Dropping it would leave an
        // empty response that looks as if nothing had been wired.
        Assert.Single(response.Calls);
        Assert.True(response.HasMissingTarget);
    }

    [Fact]
    public void Load_ReportsAThrowingEnableHook_AndEnablesTheOtherAssets()
    {
        // The throwing asset comes first, so Good is enabled only if the loader goes on after the
        // exception.
        var set = ContentFixture.Load(("assets/x.yaml", "- { type: ThrowingAsset, name: Bad }\n- { type: FixtureAsset, name: Good }"));

        // The problem is placed at the name of the asset, since a hook has no text of its own: ten
        // characters lead up to ThrowingAsset, and Bad starts at column 32. The type and message
        // of the exception are both in the text.
        Assert.Equal("assets/x.yaml:1:32: error: the enable hook of 'Bad' threw InvalidOperationException: boom", ContentFixture.Problems(set));
        Assert.Equal(1, set.Asset<FixtureAsset>("Good")!.Enables);
    }

    [Fact]
    public void LoadDirectory_ReportsAMissingFolder_InsteadOfThrowing()
    {
        // A new GUID in the name makes sure that no such folder exists, whatever earlier runs left
        // behind.
        var missing = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "squad-arena-no-such-folder-" + System.Guid.NewGuid().ToString("N"));

        var set = new SquadArena.Engine.Content.ContentLoader(ContentFixture.Types).LoadDirectory(missing);

        Assert.Equal(1, set.ErrorCount);
        // With no file to point to, the problem uses the folder itself and position 1:1. Only the
        // start is compared, because the reason after it is left open.
        Assert.StartsWith(".:1:1: error: cannot read the content folder: ", set.Problems[0].ToString(), System.StringComparison.Ordinal);
    }

    [Fact]
    public void ReportTo_WritesEachProblemToTheLog_AsErrorOrWarning()
    {
        // Two faults of different weight: a bad value is an error, and a file outside the known
        // folders is only a warning.
        var set = ContentFixture.Load(("assets/x.yaml", "- { type: FixtureAsset, name: X, Count: q }"), ("other/y.yaml", "a: 1"));
        var log = new SquadArena.Engine.Logging.Log();
        var sink = new SquadArena.Engine.Logging.CapturingLogSink();
        // The sink has to be in place before ReportTo writes, or it would capture nothing.
        log.AddSink(sink);

        set.ReportTo(log);

        // The warning comes first although its file is given second, so the log does not follow
        // the order of the sources. The kind is passed separately and the message still contains
        // the word for it.
        Assert.Equal(
            new[]
            {
                (SquadArena.Engine.Logging.LogKind.Warning, "other/y.yaml:1:1: warning: not under assets/, templates/ or scenes/; the file is ignored"),
                (SquadArena.Engine.Logging.LogKind.Error, "assets/x.yaml:1:41: error: FixtureAsset.Count expects an integer, got 'q'"),
            },
            sink.Entries.Select(e => (e.Kind, e.Message)));
    }
}
