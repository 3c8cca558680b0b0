/*
 * Checks what RenderList.Collect makes of a scene: batches of solid and see-through shapes, ground
 * shadows, and the choice of colours and glow. Most tests build renderers with Add, collect from
 * the world's RenderScene and read the batches back, with FindBatch and IndexAt doing the lookup
 * so that no test relies on draw order. Two tests measure allocation, where everything that may
 * grow has to happen before the measured call. The last ones cover the main camera and what a
 * copied renderer keeps.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Rendering;
using SquadArena.TestSupport;

namespace SquadArena.Engine.Tests.Rendering;

public class RenderListTests
{
    private static readonly Color Blue = new(0.2f, 0.4f, 0.9f);

    [Fact]
    public void Collect_ShapesOfOneMesh_GoInOneBatch()
    {
        var world = new World();
        Add(world, MeshShape.Sphere, new Vector3(1f, 0f, 0f));
        // A different size must not split the batch, as the scale is carried by each instance's
        // matrix.
        Add(world, MeshShape.Sphere, new Vector3(2f, 0f, 0f), size: new Vector3(3f));
        Add(world, MeshShape.Box, Vector3.Zero);
        var list = new RenderList();

        list.Collect(world.Service<RenderScene>());

        Assert.Equal(2, list.SolidBatchCount);
        Assert.Equal(3, list.ShapeCount);
        var spheres = FindBatch(list, MeshShape.Sphere);
        Assert.Equal(2, spheres.Count);
        Assert.Equal(0, list.TransparentBatchCount);
    }

    [Fact]
    public void Collect_InstanceMatrix_ScalesTheUnitMeshToSizeAndPlacesIt()
    {
        var world = new World();
        var r = Add(world, MeshShape.Box, new Vector3(1f, 2f, 3f), size: new Vector3(2f, 4f, 6f));
        r.Transform.LocalScale = new Vector3(0.5f);
        var list = new RenderList();

        list.Collect(world.Service<RenderScene>());

        var m = list.GetSolidBatch(0).Transforms[0];
        // The unit box's corner at 0.5 is scaled by size and object scale, then moved: 0.5 * 2 *
        // 0.5 + 1 = 1.5 on x, 3 on y and 4.5 on z.
        var corner = Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), m);
        Assert.Equal(new Vector3(1.5f, 3f, 4.5f), corner);
    }

    [Fact]
    public void Collect_HiddenDisabledOrInactive_AreLeftOut()
    {
        var world = new World();
        Add(world, MeshShape.Sphere, Vector3.Zero).Visible = false;
        Add(world, MeshShape.Sphere, Vector3.Zero).Enabled = false;
        Add(world, MeshShape.Sphere, Vector3.Zero).GameObject.SetActive(false);
        // Flat on one axis, so it has nothing to draw although it is visible, enabled and active.
        Add(world, MeshShape.Sphere, Vector3.Zero, size: new Vector3(0f, 1f, 1f));
        var shown = Add(world, MeshShape.Sphere, Vector3.UnitX);
        var list = new RenderList();

        list.Collect(world.Service<RenderScene>());

        Assert.Equal(1, list.ShapeCount);
        // The count alone could be right with the wrong shape kept; the position shows which one
        // it was.
        Assert.Equal(shown.Transform.Position, list.GetSolidBatch(0).Transforms[0].Translation);
    }

    [Fact]
    public void Collect_DestroyedRenderer_IsGoneFromTheNextFrame()
    {
        var world = new World();
        var doomed = Add(world, MeshShape.Box, Vector3.Zero);
        Add(world, MeshShape.Box, Vector3.UnitX);
        var list = new RenderList();

        world.Destroy(doomed.GameObject);
        // The step lets the destruction take effect before the list is collected.
        world.Step();
        list.Collect(world.Service<RenderScene>());

        Assert.Equal(1, list.ShapeCount);
        Assert.Equal(Vector3.UnitX, list.GetSolidBatch(0).Transforms[0].Translation);
    }

    [Fact]
    public void Collect_MaterialInstanceColour_TintsOnlyThatRenderer()
    {
        var world = new World();
        var shared = Material.Of("Fighter", Blue);
        var a = Add(world, MeshShape.Capsule, Vector3.Zero, shared);
        var b = Add(world, MeshShape.Capsule, Vector3.UnitX, shared);
        var list = new RenderList();

        // Reading Material gives this renderer a material of its own, so the change must reach
        // neither the shared one nor its neighbour.
        a.Material.Color = new Color(1f, 1f, 0f);
        list.Collect(world.Service<RenderScene>());

        var batch = list.GetSolidBatch(0);
        Assert.Equal(new Color(1f, 1f, 0f), batch.Colors[IndexAt(batch, a.Transform.Position)]);
        Assert.Equal(Blue, batch.Colors[IndexAt(batch, b.Transform.Position)]);
        Assert.Equal(Blue, shared.Color);
        Assert.Same(b.SharedMaterial, shared);
    }

    [Fact]
    public void Collect_Glow_ComesFromTheInstanceOrTheSharedMaterial()
    {
        var world = new World();
        var shared = Material.Of("Bolt", Blue, glow: 0.8f);
        var a = Add(world, MeshShape.Cylinder, Vector3.Zero, shared);
        var b = Add(world, MeshShape.Cylinder, Vector3.UnitX, shared);
        var plain = Add(world, MeshShape.Cylinder, Vector3.UnitZ);
        var list = new RenderList();

        // Above the range on purpose: the batch must hold it down to 1.
        a.Material.Glow = 3f;
        list.Collect(world.Service<RenderScene>());

        var batch = list.GetSolidBatch(0);
        Assert.Equal(1f, batch.Glows[IndexAt(batch, a.Transform.Position)]);
        Assert.Equal(0.8f, batch.Glows[IndexAt(batch, b.Transform.Position)]);
        // A renderer without a material glows at 0 and still shares the batch with the glowing
        // ones.
        Assert.Equal(0f, batch.Glows[IndexAt(batch, plain.Transform.Position)]);
    }

    [Fact]
    public void Collect_SeeThroughColour_GoesToATransparentBatch()
    {
        var world = new World();
        // An alpha of 0.35 is what sends this sphere to the transparent side; the one without a
        // material stays solid.
        Add(world, MeshShape.Sphere, Vector3.Zero, Material.Of("Shield", new Color(0.4f, 0.8f, 1f, 0.35f)));
        Add(world, MeshShape.Sphere, Vector3.UnitX);
        var list = new RenderList();

        list.Collect(world.Service<RenderScene>());

        Assert.Equal(1, list.SolidBatchCount);
        Assert.Equal(1, list.TransparentBatchCount);
        Assert.Equal(0.35f, list.GetTransparentBatch(0).Colors[0].A);
    }

    [Fact]
    public void Collect_ShadowCasters_GetABlobOnTheGroundThatFadesWithHeight()
    {
        var world = new World();
        var low = Add(world, MeshShape.Capsule, new Vector3(1f, 0.5f, 2f), size: new Vector3(0.5f, 1f, 0.5f));
        low.CastsShadow = true;
        var high = Add(world, MeshShape.Sphere, new Vector3(-1f, 3f, 0f), size: new Vector3(0.5f));
        high.CastsShadow = true;
        // Casts no shadow, so only two blobs may come out of the three shapes.
        Add(world, MeshShape.Box, Vector3.Zero);
        var list = new RenderList { ShadowFadeHeight = 4f };

        list.Collect(world.Service<RenderScene>());

        Assert.Equal(2, list.Shadows.Length);
        // The order of the shadows is not fixed, so the two are told apart by the sign of x.
        var near = list.Shadows[0].Centre.X > 0f ? list.Shadows[0] : list.Shadows[1];
        var far = list.Shadows[0].Centre.X > 0f ? list.Shadows[1] : list.Shadows[0];
        Assert.Equal(new Vector3(1f, 0f, 2f), near.Centre);
        Assert.True(near.Opacity > far.Opacity, $"{near.Opacity} vs {far.Opacity}");
        // At least half the capsule's width of 0.5, so the blob is no narrower than the body above
        // it.
        Assert.True(near.Radius >= 0.25f, $"radius {near.Radius}");
    }

    [Fact]
    public void Collect_ShadowAboveTheFadeHeight_IsNotDrawn()
    {
        var world = new World();
        // At a height of 9 against a fade height of 4, the shadow has faded out and is left out of
        // the list altogether.
        Add(world, MeshShape.Sphere, new Vector3(0f, 9f, 0f)).CastsShadow = true;
        var list = new RenderList { ShadowFadeHeight = 4f };

        list.Collect(world.Service<RenderScene>());

        Assert.Equal(0, list.Shadows.Length);
    }

    [Fact]
    public void Collect_SteadyScene_AllocatesNothingAfterTheFirstFrame()
    {
        var world = new World();
        for (var i = 0; i < 300; i++)
        {
            // Cycles through seven shapes and five heights from 0.4 to 1.6, giving 35
            // combinations, with a shadow for every second one.
            var r = Add(world, (MeshShape)(i % 7), new Vector3(i * 0.1f, 0f, 0f), size: new Vector3(0.4f, 0.4f + (i % 5 * 0.3f), 0.4f));
            r.CastsShadow = i % 2 == 0;
        }

        var scene = world.Service<RenderScene>();
        var list = new RenderList(capacity: 16);
        // Starting from room for 16, this first collect does the growing for 300 shapes, so that
        // the measured frames can reuse it.
        list.Collect(scene);

        var bytes = SteadyAllocation.Measure(() =>
        {
            for (var frame = 0; frame < 20; frame++)
            {
                list.Collect(scene);
            }
        });

        Assert.Equal(0, bytes);
        Assert.Equal(300, list.ShapeCount);
    }

    [Fact]
    public void PreparedCopiesAllDrawnAtOnce_PastABatchsFirstRoom_GrowNothing()
    {
        // A field of ragdolls: more capsules of one length drawn than ever before, all of them
        // copies the pool prepared while the level loaded.
        var world = new World();
        var limb = new GameObject("Limb");
        var shape = limb.AddComponent<MeshRenderer>();
        shape.Shape = MeshShape.Capsule;
        shape.Size = new Vector3(0.2f, 0.7f, 0.2f);
        var pool = world.Service<SquadArena.Engine.Pooling.ObjectPool>();
        pool.Prewarm(limb, 200);
        var scene = world.Service<RenderScene>();
        var list = new RenderList(capacity: 16);
        // The prepared copies are still idle in the pool here. Room for all 200 must be made by
        // the end of the spawning below, as the measured collect may allocate nothing.
        list.Collect(scene);
        for (var i = 0; i < 200; i++)
        {
            pool.Spawn(limb, new Vector3(i * 0.1f, 0f, 0f), Quaternion.Identity);
        }

        // Only the first collect after the spawns can show growth; a later one would find the room
        // already made.
        var bytes = SteadyAllocation.Once(() => list.Collect(scene));

        Assert.Equal(200, list.ShapeCount);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void MainCamera_HighestPriorityWins()
    {
        var world = new World();
        world.CreateObject("Low").AddComponent<SceneCamera>().Priority = 1;
        var high = world.CreateObject("High").AddComponent<SceneCamera>();
        high.Priority = 5;
        world.CreateObject("Mid").AddComponent<SceneCamera>().Priority = 3;

        Assert.Same(high, world.Service<RenderScene>().MainCamera);

        // The choice must follow the change at once, without a step: with 5 out, 3 beats 1.
        high.Enabled = false;
        Assert.Equal("Mid", world.Service<RenderScene>().MainCamera!.Name);
    }

    [Fact]
    public void Instantiate_Renderer_CopiesSettingsButNotTheTint()
    {
        var world = new World();
        var shared = Material.Of("Enemy", Blue);
        var original = Add(world, MeshShape.Capsule, Vector3.Zero, shared);
        original.CastsShadow = true;
        // Tints only the original's own material, which the copy must not take over.
        original.Material.Color = new Color(1f, 0f, 0f);

        var copy = world.Instantiate(original.GameObject).GetComponent<MeshRenderer>()!;

        Assert.Equal(MeshShape.Capsule, copy.Shape);
        Assert.True(copy.CastsShadow);
        Assert.Same(shared, copy.SharedMaterial);
        Assert.Equal(Blue, copy.DrawColor);
        // The original and its copy, each registered once.
        Assert.Equal(2, world.Service<RenderScene>().Renderers.Count);
    }

    private static MeshRenderer Add(World world, MeshShape shape, Vector3 position, Material? material = null, Vector3? size = null)
    {
        var go = world.CreateObject(shape.ToString());
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        // A size of one on each axis draws the unit mesh as it is. A null material is passed on
        // and leaves the renderer on its defaults.
        r.Size = size ?? Vector3.One;
        r.SharedMaterial = material;
        return r;
    }

    private static RenderBatch FindBatch(RenderList list, MeshShape shape)
    {
        for (var i = 0; i < list.SolidBatchCount; i++)
        {
            if (list.GetSolidBatch(i).Key.Shape == shape)
            {
                return list.GetSolidBatch(i);
            }
        }

        // Throws rather than returning null, so a missing batch fails with the shape's name.
        throw new InvalidOperationException($"no batch of {shape}");
    }

    private static int IndexAt(RenderBatch batch, Vector3 position)
    {
        for (var i = 0; i < batch.Count; i++)
        {
            // Exact comparison works because the tests place unparented objects and the matrix
            // carries that position unchanged. Positions must differ within a batch, as the first
            // match wins.
            if (batch.Transforms[i].Translation == position)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"nothing at {position}");
    }
}
