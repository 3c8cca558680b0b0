/*
 * Loads sound content from inline YAML and checks the objects that come out of it. The tests begin
 * with the fields, hooks and response calls of assets, go on to templates with paths, variants and
 * nested instances, and end with scenes placed in a World directly or through a SceneDirector.
 * Most first assert that the problem text is empty, so that a failed load shows its messages
 * instead of a null further down. Many then compare with Same, because references must reach the
 * one shared asset or the objects of the right copy.
 */
using System.Linq;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Responses;

namespace SquadArena.Engine.Tests.Content;

public class ContentLoaderTests
{
    /// <summary>
    /// Main names Helper before Helper is defined, and names itself in Friends, so references can
    /// only be resolved once the assets exist. The keys _secret and _note fill what the tests read
    /// as Secret and Note.
    /// </summary>
    private const string Assets = """
        - type: FixtureAsset
          name: Main
          Count: 4
          Speed: 2.5
          Label: hello world
          Flag: true
          Size: { x: 1, y: 2 }
          Offset: [1, -2, 3.5]
          Tint: [0.5, 0.25, 1]
          Mood: Angry
          Other: Helper
          AnyAsset: Helper
          Prefab: { template: enemy }
          Numbers: [3, 1, 2]
          Friends: [Helper, Main]
          Record: { UseConstant: false, ConstantValue: 7, _note: kept }
          _secret: 42
          OnPing:
            - { target: Helper, operation: Ping }
            - { target: Helper, operation: Add, arg: 5 }
            - { target: Helper, operation: Scale, arg: 2 }
            - { target: Helper, operation: Say, arg: "12" }
          OnCount:
            - { target: Helper, operation: Add }
            - { target: Helper, operation: Ping }
        - type: FixtureAsset
          name: Helper
        """;

    /// <summary>
    /// The layer is given by name, so a load of this text also needs a build file that gives Player
    /// a number.
    /// </summary>
    private const string Enemy = """
        name: Enemy
        layer: Player
        components:
          - type: FixtureComponent
            Power: 3
        """;

    [Fact]
    public void Load_SetsEveryFieldKind_WhenTheAssetFileIsValid()
    {
        // The build file comes last in the list although the template uses its layer name; the
        // order of the sources must not matter here.
        var set = ContentFixture.Load(("assets/a.yaml", Assets), ("templates/enemy.yaml", Enemy), ("build.yaml", "layers: { Player: 8 }"));

        Assert.Equal(string.Empty, ContentFixture.Problems(set));
        var main = set.Asset<FixtureAsset>("Main")!;
        var helper = set.Asset<FixtureAsset>("Helper")!;
        Assert.Equal(4, main.Count);
        Assert.Equal(2.5f, main.Speed);
        Assert.Equal("hello world", main.Label);
        Assert.True(main.Flag);
        Assert.Equal(new Vector2(1, 2), main.Size);
        Assert.Equal(new Vector3(1, -2, 3.5f), main.Offset);
        // The file gives three colour parts, and the alpha that it leaves out becomes 1.
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), main.Tint);
        Assert.Equal(FixtureMood.Angry, main.Mood);
        Assert.Same(helper, main.Other);
        Assert.Same(helper, main.AnyAsset);
        Assert.Same(set.Template("enemy"), main.Prefab);
        // The list keeps the order of the file and is not sorted.
        Assert.Equal(new[] { 3, 1, 2 }, main.Numbers);
        Assert.Equal(new[] { helper, main }, main.Friends);
        Assert.False(main.Record.UseConstant);
        Assert.Equal(7, main.Record.ConstantValue);
        Assert.Equal("kept", main.Record.Note);
        Assert.Equal(42, main.Secret);
        Assert.Equal(8, set.Template("enemy")!.Layer);
    }

    [Fact]
    public void Load_LeavesConstructionDefaults_ForFieldsTheFileOmits()
    {
        var set = ContentFixture.Load(("assets/a.yaml", "- { type: FixtureAsset, name: Plain }"));

        var plain = set.Asset<FixtureAsset>("Plain")!;
        Assert.Equal(1.5f, plain.Speed);
        Assert.Equal("none", plain.Label);
        Assert.Equal(Color.White, plain.Tint);
        Assert.Equal(3, plain.Secret);
        // An omitted response is an object with no calls, not null, so it can be read without a
        // check.
        Assert.Empty(plain.OnPing.Calls);
    }

    [Fact]
    public void Load_RunsEachAssetsEnableHookOnce_AfterItsFieldsAreSet()
    {
        var set = ContentFixture.Load(("assets/a.yaml", Assets), ("templates/enemy.yaml", Enemy), ("build.yaml", "layers: { Player: 8 }"));

        var main = set.Asset<FixtureAsset>("Main")!;
        Assert.Equal(1, main.Enables);
        // The file has no RuntimeCount, yet it holds the 4 that the file gives to Count. A hook
        // that ran before the fields were set would have seen the default 0.
        Assert.Equal(4, main.RuntimeCount);
    }

    [Fact]
    public void Load_BindsResponseCallsWithTheirArguments_WhenInvoked()
    {
        var set = ContentFixture.Load(("assets/a.yaml", Assets), ("templates/enemy.yaml", Enemy), ("build.yaml", "layers: { Player: 8 }"));
        var main = set.Asset<FixtureAsset>("Main")!;
        var helper = set.Asset<FixtureAsset>("Helper")!;

        main.OnPing.Invoke();
        main.OnCount.Invoke(10);

        // Helper is pinged once by each response. Its Count starts at 0 and gets the fixed 5 from
        // OnPing and then the invoked 10 from OnCount, which makes 15. Its Speed starts at the
        // default 1.5 and is scaled by 2 to 3.
        Assert.Equal(2, helper.Pings);
        Assert.Equal(15, helper.Count);
        Assert.Equal(3f, helper.Speed);
        Assert.Equal("12", helper.LastText);
        // The kind follows the operation and not only the look of the text: the 2 for Scale is
        // written like an integer but is stored as a float, and the quoted "12" stays a string.
        Assert.Equal(
            new[] { ResponseArgumentKind.None, ResponseArgumentKind.Int, ResponseArgumentKind.Float, ResponseArgumentKind.String },
            main.OnPing.Calls.ConvertAll(c => c.ArgumentKind));
        // Add has no arg in the file, so it takes the value passed to Invoke. Ping takes no value
        // and ignores it, although its response carries one.
        Assert.Equal(new[] { ResponseArgumentKind.Dynamic, ResponseArgumentKind.None }, main.OnCount.Calls.ConvertAll(c => c.ArgumentKind));
    }

    /// <summary>
    /// Paths start below the template root, which is why the root component writes Left/Shield and
    /// not Squad/Left/Shield. The type of the field decides what the path gives: the same path
    /// yields a game object for Target and a transform for Anchor.
    /// </summary>
    [Fact]
    public void Load_ResolvesPathsInsideTheTemplate_ForObjectsComponentsAndTransforms()
    {
        var set = ContentFixture.Load(
            ("assets/a.yaml", "- { type: FixtureAsset, name: Shared }"),
            ("templates/squad.yaml", """
                name: Squad
                components:
                  - type: FixtureComponent
                    Asset: Shared
                    Target: { path: Left/Shield }
                    Partner: { path: Left, component: FixtureComponent }
                    Anchor: { path: Left/Shield }
                    OnHit:
                      - { target: Left/Shield, operation: Mark }
                      - { target: Left, operation: FixtureComponent.Hit }
                children:
                  - name: Left
                    position: [0, 0, -1.5]
                    rotation: [0, 90, 0]
                    scale: 2
                    components:
                      - { type: FixtureComponent, Power: 1 }
                    children:
                      - name: Shield
                        active: false
                        components:
                          - { type: FixtureMarker }
                """));

        Assert.Equal(string.Empty, ContentFixture.Problems(set));
        var root = set.Template("squad")!;
        var left = root.Transform.Find("Left")!.GameObject;
        // Shield is inactive, yet the path must still find it.
        var shield = root.Transform.Find("Left/Shield")!.GameObject;
        var c = root.GetComponent<FixtureComponent>()!;
        Assert.Same(set.Asset<FixtureAsset>("Shared"), c.Asset);
        Assert.Same(shield, c.Target);
        Assert.Same(left.GetComponent<FixtureComponent>(), c.Partner);
        Assert.Same(shield.Transform, c.Anchor);
        Assert.Equal(new Vector3(0, 0, -1.5f), left.Transform.LocalPosition);
        Assert.Equal(90f, left.Transform.LocalEulerAngles.Y, 3);
        // A single number for scale applies to the three axes.
        Assert.Equal(new Vector3(2), left.Transform.LocalScale);
        Assert.False(shield.ActiveSelf);
        // A loaded template is a pattern outside any scene, and its component has not been
        // created; that happens only to copies in a world.
        Assert.Null(root.Scene);
        Assert.Equal(0, c.Created);
    }

    [Fact]
    public void Instantiate_RemapsPathReferencesAndResponseTargets_ToTheCopy()
    {
        // Target and the response call both name Left, so a copy has two kinds of reference to
        // carry over: a plain field and the target of a call.
        var set = ContentFixture.Load(("templates/squad.yaml", """
            name: Squad
            components:
              - type: FixtureComponent
                Target: { path: Left }
                OnHit:
                  - { target: Left, operation: FixtureMarker.Mark }
            children:
              - name: Left
                components:
                  - { type: FixtureMarker }
            """));
        var world = new World();

        var copy = world.Instantiate(set.Template("squad")!);
        // Invoking the response on the copy shows where its call really points, which the marker
        // counts below tell apart.
        copy.GetComponent<FixtureComponent>()!.OnHit.Invoke();

        var copiedLeft = copy.Transform.Find("Left")!.GameObject;
        Assert.Same(copiedLeft, copy.GetComponent<FixtureComponent>()!.Target);
        Assert.Equal(1, copiedLeft.GetComponent<FixtureMarker>()!.Marks);
        // A mark here would mean that the copy still calls into the template, and so that copies
        // would share state through it.
        Assert.Equal(0, set.Template("squad")!.Transform.Find("Left")!.GameObject.GetComponent<FixtureMarker>()!.Marks);
        // Making the copy runs the create hook once; on the template itself it does not run at
        // all.
        Assert.Equal(1, copy.GetComponent<FixtureComponent>()!.Created);
    }

    [Fact]
    public void Load_AppliesSetAddAndRemove_OfAVariantOverItsBase()
    {
        // A key under set is an object path followed by a component and its field, as in
        // Enemies/FixtureComponent/Power, or by a property of the object itself, as in
        // Squad/position. An entry under add without "at" goes to the root, so the second marker
        // lands on Level 3 itself.
        var set = ContentFixture.Load(
            ("templates/level-base.yaml", """
                name: Level
                children:
                  - name: Enemies
                    components:
                      - { type: FixtureComponent, Power: 10 }
                  - name: Squad
                    children:
                      - name: Shield
                  - name: Wiring
                    components:
                      - type: FixtureComponent
                        OnHit:
                          - { target: Enemies, operation: Hit }
                """),
            ("templates/level-3.yaml", """
                base: level-base
                name: Level 3
                set:
                  Enemies/FixtureComponent/Power: 14
                  Squad/position: [0, 1, 0]
                add:
                  - at: Squad
                    object: { name: Bomb, components: [{ type: FixtureMarker, Tag: boom }] }
                  - component: { type: FixtureMarker, Tag: root }
                remove:
                  - Squad/Shield
                """));

        Assert.Equal(string.Empty, ContentFixture.Problems(set));
        var baseLevel = set.Template("level-base")!;
        var variant = set.Template("level-3")!;
        Assert.Equal("Level 3", variant.Name);
        Assert.Equal(14, variant.Transform.Find("Enemies")!.GameObject.GetComponent<FixtureComponent>()!.Power);
        // The variant edits its own copy, so the base must still have the 10 from its file.
        Assert.Equal(10, baseLevel.Transform.Find("Enemies")!.GameObject.GetComponent<FixtureComponent>()!.Power);
        Assert.Equal(new Vector3(0, 1, 0), variant.Transform.Find("Squad")!.LocalPosition);
        Assert.Equal("boom", variant.Transform.Find("Squad/Bomb")!.GameObject.GetComponent<FixtureMarker>()!.Tag);
        Assert.Equal("root", variant.GetComponent<FixtureMarker>()!.Tag);
        Assert.Null(variant.Transform.Find("Squad/Shield"));
        // Removal, too, must stop at the variant.
        Assert.NotNull(baseLevel.Transform.Find("Squad/Shield"));

        // The inherited wiring targets the variant's own objects, not the base's.
        var wiring = variant.Transform.Find("Wiring")!.GameObject.GetComponent<FixtureComponent>()!;
        Assert.Same(variant.Transform.Find("Enemies")!.GameObject, wiring.OnHit.Calls[0].Target);
    }

    [Fact]
    public void Load_CarriesAChangeToTheBase_IntoEveryVariant()
    {
        // Loads a chain of three templates and returns the power seen at its far end. v2 changes
        // nothing and v1 changes only the name, so the number can only come from the base text,
        // two steps up.
        static int PowerOf(string baseText)
        {
            // The Replace turns the second line of v1 into a set of the key "name" with the value
            // V1.
            var set = ContentFixture.Load(
                ("templates/base.yaml", baseText),
                ("templates/v1.yaml", "base: base\nset: { Name: x }".Replace("Name: x", "name: V1", System.StringComparison.Ordinal)),
                ("templates/v2.yaml", "base: v1"));
            Assert.Equal(string.Empty, ContentFixture.Problems(set));
            return set.Template("v2")!.GetComponent<FixtureComponent>()!.Power;
        }

        // Two loads that differ only in the base text must differ in v2 in the same way.
        Assert.Equal(5, PowerOf("name: B\ncomponents: [{ type: FixtureComponent, Power: 5 }]"));
        Assert.Equal(6, PowerOf("name: B\ncomponents: [{ type: FixtureComponent, Power: 6 }]"));
    }

    [Fact]
    public void Load_CopiesANestedTemplateInstance_WithItsOverrides()
    {
        // The nested entry copies enemy and then applies its own name, position and set on top.
        // Inside that set the paths start at the instance, so FixtureComponent/Power means the
        // component on Boss.
        var set = ContentFixture.Load(
            ("templates/enemy.yaml", """
                name: Enemy
                components:
                  - { type: FixtureComponent, Power: 3, Target: { path: Body } }
                children:
                  - name: Body
                """),
            ("templates/wave.yaml", """
                name: Wave
                children:
                  - template: enemy
                    name: Boss
                    position: [0, 0, 6]
                    set:
                      FixtureComponent/Power: 30
                  - name: Spawner
                    components:
                      - { type: FixtureComponent, Target: { path: Boss/Body } }
                """));

        Assert.Equal(string.Empty, ContentFixture.Problems(set));
        var wave = set.Template("wave")!;
        var boss = wave.Transform.Find("Boss")!.GameObject;
        Assert.Equal(30, boss.GetComponent<FixtureComponent>()!.Power);
        // The path Body was written in the enemy file, relative to its root; in the copy it must
        // lead to the Body under Boss.
        Assert.Same(boss.Transform.Find("Body")!.GameObject, boss.GetComponent<FixtureComponent>()!.Target);
        // A path in the outer template may also reach into a nested instance, under the name given
        // to it there.
        Assert.Same(boss.Transform.Find("Body")!.GameObject, wave.Transform.Find("Spawner")!.GameObject.GetComponent<FixtureComponent>()!.Target);
        Assert.Equal(3, set.Template("enemy")!.GetComponent<FixtureComponent>()!.Power);
    }

    [Fact]
    public void LoadScene_PlacesCopiesInTheWorld_WithReferencesBetweenRootsAndSharedAssets()
    {
        // Managers stands before Arena but points into it, so paths can only be resolved after the
        // roots of the scene have been built. In a scene a path begins with the name of a root
        // object.
        var set = ContentFixture.Load(
            ("build.yaml", "scenes: [menu, game]\nlayers: { Player: 8 }"),
            ("assets/a.yaml", "- { type: FixtureAsset, name: Shared }"),
            ("templates/enemy.yaml", "name: Enemy\ncomponents: [{ type: FixtureComponent }]"),
            ("scenes/menu.yaml", "objects: [{ name: Title }]"),
            ("scenes/game.yaml", """
                objects:
                  - name: Managers
                    components:
                      - { type: FixtureComponent, Asset: Shared, Target: { path: Arena/Boss }, Prefab: { template: enemy } }
                  - name: Arena
                    layer: Player
                    children:
                      - { template: enemy, name: Boss }
                """));
        Assert.Equal(string.Empty, ContentFixture.Problems(set));
        var world = new World();

        var scene = set.LoadScene(world, "game");

        Assert.Equal(new[] { "menu", "game" }, set.BuildOrder);
        var managers = scene.Find("Managers")!.GetComponent<FixtureComponent>()!;
        Assert.Same(scene.Find("Arena/Boss"), managers.Target);
        Assert.Same(set.Template("enemy"), managers.Prefab);
        // The world's store and the content set hand out the same instance: assets are shared with
        // a scene, not copied into it.
        Assert.Same(world.Assets.Load("Shared"), managers.Asset);
        Assert.Same(set.Asset<FixtureAsset>("Shared"), managers.Asset);
        Assert.Equal(1, managers.Created);
        Assert.Equal(8, scene.Find("Arena")!.Layer);
        // LoadScene also gives the world the layer names of the build file.
        Assert.Equal("Player", world.Layers.NameOf(8));
        // The asset was enabled when the content loaded; placing a scene that uses it must not run
        // the hook a second time.
        Assert.Equal(1, set.Asset<FixtureAsset>("Shared")!.Enables);
    }

    [Fact]
    public void Load_PassesAVariantsOverride_IntoANestedInstanceOfItsBase()
    {
        // The override crosses two files: hard is based on level, and level holds an instance of
        // enemy. The key Boss/Body/FixtureMarker/Tag therefore goes through the instance to one of
        // its children, and "enabled" sets the component's own switch in the same way as a field.
        var set = ContentFixture.Load(
            ("templates/enemy.yaml", "name: Enemy\ncomponents: [{ type: FixtureComponent, Power: 3 }]\nchildren: [{ name: Body, components: [{ type: FixtureMarker }] }]"),
            ("templates/level.yaml", "name: Level\nchildren: [{ template: enemy, name: Boss }]"),
            ("templates/hard.yaml", "base: level\nset:\n  Boss/FixtureComponent/Power: 50\n  Boss/Body/FixtureMarker/enabled: false\n  Boss/Body/FixtureMarker/Tag: armoured"));

        Assert.Equal(string.Empty, ContentFixture.Problems(set));
        var hardBoss = set.Template("hard")!.Transform.Find("Boss")!.GameObject;
        Assert.Equal(50, hardBoss.GetComponent<FixtureComponent>()!.Power);
        var marker = hardBoss.Transform.Find("Body")!.GameObject.GetComponent<FixtureMarker>()!;
        Assert.False(marker.Enabled);
        Assert.Equal("armoured", marker.Tag);
        // Level keeps the 3 it took from enemy; the 50 belongs to hard alone.
        Assert.Equal(3, set.Template("level")!.Transform.Find("Boss")!.GameObject.GetComponent<FixtureComponent>()!.Power);
    }

    [Fact]
    public void CreateBuildList_LoadsContentScenesThroughTheSceneDirector_InBuildOrder()
    {
        // Boss names Guard as its partner before Guard is placed, and Guard is itself a template
        // instance, so the reference has to wait for both.
        var set = ContentFixture.Load(
            ("build.yaml", "scenes: [menu, game]"),
            ("assets/a.yaml", "- { type: FixtureAsset, name: Shared }"),
            ("templates/enemy.yaml", "name: Enemy\ncomponents: [{ type: FixtureComponent, Spawnable: { Key: enemy } }]"),
            ("scenes/menu.yaml", "objects: [{ name: Title }]"),
            ("scenes/game.yaml", "objects:\n  - { name: Boss, components: [{ type: FixtureComponent, Asset: Shared, Partner: { path: Guard, component: FixtureComponent } }] }\n  - { template: enemy, name: Guard }"));
        Assert.Equal(string.Empty, ContentFixture.Problems(set));
        var world = new World();
        var director = new SquadArena.Engine.Scenes.SceneDirector(world, set.CreateBuildList());
        var addressables = new SquadArena.Engine.Addressables.AddressableContent(world);
        // The check of the Spawnable key at the end relies on this step, which makes the templates
        // known under their names.
        set.RegisterTemplates(addressables);

        var scene = director.LoadNow("game");

        // The entries follow the scenes list of the build file, and their paths gain a content/
        // prefix that the sources do not have.
        Assert.Equal(new[] { ("menu", "content/scenes/menu.yaml"), ("game", "content/scenes/game.yaml") }, director.BuildList.Entries.Select(e => (e.Name, e.Path)));
        var boss = scene.Find("Boss")!.GetComponent<FixtureComponent>()!;
        Assert.Same(scene.Find("Guard")!.GetComponent<FixtureComponent>(), boss.Partner);
        Assert.Same(world.Assets.Load("Shared"), boss.Asset);
        Assert.Equal(1, boss.Created);
        // The key enemy came to Guard with the copied template and must name a registered one.
        Assert.True(addressables.IsValid(boss.Partner!.Spawnable));
    }
}
