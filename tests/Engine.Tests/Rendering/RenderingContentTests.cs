/*
 * Loads two small YAML content texts, a list of materials and an arena template, through
 * ContentFixture, and checks what the engine makes of them. Each test loads a fresh content set,
 * makes its own World and instantiates the template there. One test follows the values through the
 * RenderScene service into the batches of a RenderList; the other compares the renderers of two
 * copies of the template. The template names its materials by string, so both texts must be loaded
 * together.
 */
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Rendering;
using SquadArena.Engine.Tests.Content;

namespace SquadArena.Engine.Tests.Rendering;

public class RenderingContentTests
{
    private const string Assets = """
        - type: Material
          name: Fighter Blue
          Color: [0.2, 0.5, 1]
        - type: Material
          name: Bolt
          Color: [0.6, 0.9, 1, 0.8]
          Glow: 1
        """;

    private const string Arena = """
        name: Arena
        children:
          - name: Main Camera
            components:
              - type: SceneCamera
                FieldOfView: 40
                Background: [0.55, 0.79, 0.93]
              - type: CircleFraming
                Radius: 6
                Pitch: 56
          - name: Sun
            components:
              - type: DirectionalLight
                Intensity: 0.8
          - name: Fighter
            components:
              - type: MeshRenderer
                Shape: Capsule
                Size: [0.5, 1.4, 0.5]
                SharedMaterial: Fighter Blue
                CastsShadow: true
          - name: Bolt
            components:
              - type: MeshRenderer
                Shape: Cylinder
                Size: [0.1, 3, 0.1]
                SharedMaterial: Bolt
        """;

    [Fact]
    public void Load_ArenaTemplate_DrawsWhatTheFileSays()
    {
        var set = ContentFixture.Load(("assets/look.yaml", Assets), ("templates/arena.yaml", Arena));
        Assert.Equal(string.Empty, ContentFixture.Problems(set));
        var world = new World();

        // Instantiating is enough to fill the scene service: its main camera, main light and
        // renderers are read below without the world being stepped.
        world.Instantiate(set.Template("arena")!);
        var scene = world.Service<RenderScene>();
        var list = new RenderList();
        list.Collect(scene);

        Assert.Equal(40f, scene.MainCamera!.FieldOfView);
        Assert.NotNull(scene.MainCamera.GetComponent<CircleFraming>());
        Assert.Equal(0.8f, scene.MainLight!.Intensity);
        // Fighter Blue gives no alpha and lands in the solid list. Bolt has alpha 0.8 and lands in
        // the transparent one, with its Glow of 1 beside it.
        Assert.Equal(1, list.SolidBatchCount);
        Assert.Equal(1, list.TransparentBatchCount);
        Assert.Equal(new Color(0.2f, 0.5f, 1f), list.GetSolidBatch(0).Colors[0]);
        Assert.Equal(1f, list.GetTransparentBatch(0).Glows[0]);
        // Both renderers are drawn, but CastsShadow is set on the Fighter alone, hence one shadow.
        Assert.Equal(1, list.Shadows.Length);
    }

    [Fact]
    public void Load_TwoCopiesOfATemplate_TintIndependently()
    {
        var set = ContentFixture.Load(("assets/look.yaml", Assets), ("templates/arena.yaml", Arena));
        var world = new World();
        var a = world.Instantiate(set.Template("arena")!).Transform.Find("Fighter")!.GameObject.GetComponent<MeshRenderer>()!;
        var b = world.Instantiate(set.Template("arena")!).Transform.Find("Fighter")!.GameObject.GetComponent<MeshRenderer>()!;

        // Material is used here for a change to one renderer, while SharedMaterial must stay the
        // same object on both copies and the loaded asset must keep its colour.
        a.Material.Color = new Color(1f, 1f, 0f);

        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        Assert.Equal(new Color(0.2f, 0.5f, 1f), b.DrawColor);
        Assert.Equal(new Color(0.2f, 0.5f, 1f), set.Asset<Material>("Fighter Blue")!.Color);
        Assert.Equal(new Vector3(0.5f, 1.4f, 0.5f), b.Size);
    }
}
