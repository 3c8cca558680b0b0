/*
 * Checks that text written by ContentWriter loads back to the same content. The round-trip tests
 * load a text, save it, load the result into a second set and save that again; the two saved texts
 * must match, and then chosen values and references are compared. Each set has its own objects, so
 * references in the second are checked against objects of the second. Two further tests fix the
 * exact text for a small asset and for a new asset file.
 */
using System.Linq;
using SquadArena.Engine.Content;
using SquadArena.Engine.Responses;

namespace SquadArena.Engine.Tests.Content;

public class ContentWriterTests
{
    /// <summary>
    /// The quoted values are those that would change if written bare: true and 7 would read as
    /// other kinds, and a: b as a mapping. The empty argument of Say must stay apart from no
    /// argument at all. Main refers to Helper before Helper is defined and lists itself among its
    /// Friends, so the order of entries must not matter.
    /// </summary>
    private const string Everything = """
        - type: FixtureAsset
          name: Main
          Count: -4
          Speed: 2
          Label: "true"
          Flag: true
          Size: { x: 1, y: 2 }
          Offset: [1, -2, 3.25]
          Tint: [0.5, 0.25, 1, 0.5]
          Mood: Sleepy
          Other: Helper
          Prefab: { template: squad }
          Numbers: [3, 1, 2]
          Friends: [Helper, Main]
          Record: { UseConstant: false, _note: "a: b" }
          _secret: 42
          OnPing:
            - { target: Helper, operation: Ping }
            - { target: Helper, operation: Scale, arg: 2 }
            - { target: Helper, operation: Say, arg: "7" }
            - { target: Helper, operation: Say, arg: "" }
          OnCount:
            - { target: Helper, operation: Add }
            - { target: Helper, operation: Ping, dynamic: false }
            - { target: Helper, operation: Reset, dynamic: false }
            - { target: Helper, operation: Reset }
        - type: FixtureAsset
          name: Helper
          Label: ""
        """;

    /// <summary>
    /// Covers paths to a grandchild, to a component on a child and to the object itself (.), as
    /// well as a Prefab that names the very template it sits in.
    /// </summary>
    private const string Squad = """
        name: Squad
        layer: 3
        components:
          - type: FixtureComponent
            enabled: false
            Target: { path: Left/Shield }
            Partner: { path: Left, component: FixtureComponent }
            Anchor: { path: . }
            Prefab: { template: squad }
            OnHit:
              - { target: Left/Shield, operation: FixtureMarker.Mark }
        children:
          - name: Left
            active: false
            position: [0, 0, -1.5]
            scale: [1, 2, 1]
            components:
              - { type: FixtureComponent, Power: 1, Record: { ConstantValue: 9 } }
            children:
              - name: Shield
                components:
                  - { type: FixtureMarker, Tag: blue }
        """;

    [Fact]
    public void SaveAssets_WritesOnlyNonDefaultFieldsInFieldOrder()
    {
        var set = ContentFixture.Load(("assets/a.yaml", """
            - type: FixtureAsset
              name: Main
              OnPing: [{ target: Main, operation: Add, arg: 5 }]
              Count: 4
              Speed: 1.5
              Offset: [1, -2, 3.5]
            """));

        var text = ContentWriter.SaveAssets(set, set.Assets.Values);

        // The input order is OnPing, Count, Speed, Offset, but the output follows the declarations
        // in FixtureAsset. Speed is missing because 1.5 is its initial value, whole floats gain a
        // decimal, and the blank last line stands for the closing newline.
        Assert.Equal(
            """
            - type: FixtureAsset
              name: Main
              Count: 4
              Offset: [1.0, -2.0, 3.5]
              OnPing:
                - {target: Main, operation: Add, arg: 5}

            """,
            text);
    }

    [Fact]
    public void SaveAssets_LoadsBackToTheSameValues()
    {
        // The template is loaded alongside because Main's Prefab refers to it.
        var first = ContentFixture.Load(("assets/a.yaml", Everything), ("templates/squad.yaml", Squad));
        // Without this check, a field that failed to load both times would be missing from both
        // saved texts, and they would still match.
        Assert.Equal(string.Empty, ContentFixture.Problems(first));
        var saved = ContentWriter.SaveAssets(first, first.Assets.Values);

        var second = ContentFixture.Load(("assets/a.yaml", saved), ("templates/squad.yaml", Squad));

        Assert.Equal(string.Empty, ContentFixture.Problems(second));
        // Comparing the two saved texts covers the fields that have no assertion of their own
        // below.
        Assert.Equal(saved, ContentWriter.SaveAssets(second, second.Assets.Values));
        var a = first.Asset<FixtureAsset>("Main")!;
        var b = second.Asset<FixtureAsset>("Main")!;
        Assert.Equal((a.Count, a.Speed, a.Label, a.Flag, a.Size, a.Offset, a.Tint, a.Mood, a.Secret), (b.Count, b.Speed, b.Label, b.Flag, b.Size, b.Offset, b.Tint, b.Mood, b.Secret));
        Assert.Same(second.Template("squad"), b.Prefab);
        Assert.Same(second.Asset<FixtureAsset>("Helper"), b.Other);
        Assert.Equal("a: b", b.Record.Note);
        Assert.Equal(string.Empty, second.Asset<FixtureAsset>("Helper")!.Label);
        // Target is left out of the comparison, since each set has its own Helper object.
        Assert.Equal(
            a.OnPing.Calls.Select(c => (c.Operation, c.ArgumentKind, c.StringArgument, c.FloatArgument)),
            b.OnPing.Calls.Select(c => (c.Operation, c.ArgumentKind, c.StringArgument, c.FloatArgument)));
        Assert.Equal(a.OnCount.Calls.Select(c => c.ArgumentKind), b.OnCount.Calls.Select(c => c.ArgumentKind));
        // Calls 2 and 3 both name Reset, which has one overload without a parameter and one taking
        // an int. Only dynamic: false tells them apart in the text, so if the writer dropped it,
        // call 2 would come back as Dynamic.
        Assert.Equal(ResponseArgumentKind.None, b.OnCount.Calls[2].ArgumentKind);
        Assert.Equal(ResponseArgumentKind.Dynamic, b.OnCount.Calls[3].ArgumentKind);
    }

    [Fact]
    public void SaveTemplate_LoadsBackToTheSameHierarchy()
    {
        var first = ContentFixture.Load(("templates/squad.yaml", Squad));
        Assert.Equal(string.Empty, ContentFixture.Problems(first));
        var saved = ContentWriter.SaveTemplate(first, "squad");

        var second = ContentFixture.Load(("templates/squad.yaml", saved));

        Assert.Equal(string.Empty, ContentFixture.Problems(second));
        Assert.Equal(saved, ContentWriter.SaveTemplate(second, "squad"));
        var root = second.Template("squad")!;
        var c = root.GetComponent<FixtureComponent>()!;
        var left = root.Transform.Find("Left")!;
        Assert.False(c.Enabled);
        Assert.Equal(3, root.Layer);
        Assert.Same(left.Find("Shield")!.GameObject, c.Target);
        Assert.Same(left.GameObject.GetComponent<FixtureComponent>(), c.Partner);
        Assert.Same(root.Transform, c.Anchor);
        // The template names itself, so the field must hold this same root and not a copy of it.
        Assert.Same(root, c.Prefab);
        Assert.Same(left.Find("Shield")!.GameObject, c.OnHit.Calls[0].Target);
        Assert.False(left.GameObject.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 1), left.LocalScale);
        Assert.Equal(9, left.GameObject.GetComponent<FixtureComponent>()!.Record.ConstantValue);
        Assert.Equal("blue", left.Find("Shield")!.GameObject.GetComponent<FixtureMarker>()!.Tag);
    }

    [Fact]
    public void NewAssetFile_LoadsAsOneAssetWithDefaults()
    {
        var text = ContentWriter.NewAssetFile(ContentFixture.Types, typeof(FixtureAsset), "New Fixture");

        var set = ContentFixture.Load(("assets/new.yaml", text));

        // Only type and name are written, so Speed below comes from the initial value in
        // FixtureAsset.
        Assert.Equal("- type: FixtureAsset\n  name: New Fixture\n", text);
        Assert.Equal(string.Empty, ContentFixture.Problems(set));
        Assert.Equal(1.5f, set.Asset<FixtureAsset>("New Fixture")!.Speed);
    }

    [Fact]
    public void SaveScene_LoadsBackToTheSameRootsAndReferencesBetweenThem()
    {
        // Managers comes first yet points into Arena, so its paths can resolve only once the later
        // root exists. The squad instance is renamed Left and has a child of its own called Left.
        const string Scene = """
            objects:
              - name: Managers
                components:
                  - { type: FixtureComponent, Target: { path: Arena/Left }, Prefab: { template: squad }, OnHit: [{ target: Arena, operation: FixtureMarker.Mark }] }
              - name: Arena
                components: [{ type: FixtureMarker }]
                children:
                  - { template: squad, name: Left, position: [0, 0, -2] }
            """;
        var first = ContentFixture.Load(("templates/squad.yaml", Squad), ("scenes/game.yaml", Scene));
        Assert.Equal(string.Empty, ContentFixture.Problems(first));
        var saved = ContentWriter.SaveScene(first, "game");

        var second = ContentFixture.Load(("templates/squad.yaml", Squad), ("scenes/game.yaml", saved));

        Assert.Equal(string.Empty, ContentFixture.Problems(second));
        Assert.Equal(saved, ContentWriter.SaveScene(second, "game"));
        var roots = second.Scenes["game"].Roots;
        var managers = roots[0].GetComponent<FixtureComponent>()!;
        var left = roots[1].Transform.Find("Left")!.GameObject;
        Assert.Same(left, managers.Target);
        // Prefab must be the template itself, whereas Arena/Left is an instance made from it.
        Assert.Same(second.Template("squad"), managers.Prefab);
        Assert.Same(roots[1], managers.OnHit.Calls[0].Target);
        // The position comes from the scene entry, so the writer must keep what an instance
        // overrides.
        Assert.Equal(new System.Numerics.Vector3(0, 0, -2), left.Transform.LocalPosition);
        // The search starts at the instance, so the full path is Arena/Left/Left/Shield. Target
        // was authored in the template, but in the instance it must lead to the instance's own
        // Shield.
        Assert.Same(left.Transform.Find("Left/Shield")!.GameObject, left.GetComponent<FixtureComponent>()!.Target);
    }
}
