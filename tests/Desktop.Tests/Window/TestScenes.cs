/*
 * Builds seeded worlds whose pixels a test can predict: a camera with a plain sky colour behind it
 * and one directional light, with no meshes until a caller adds them. Shapes then go into the
 * returned world one at a time, as coloured mesh objects.
 */
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Rendering;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>Small scenes with known contents for checking pixels.</summary>
internal static class TestScenes
{
    public static readonly Color Sky = new(0.55f, 0.79f, 0.93f);

    /// <summary>The arena camera framing the ring, a light and nothing else.</summary>
    public static World EmptyArena(ulong seed)
    {
        var world = new World(new WorldOptions { Seed = seed });
        var camera = world.CreateObject("Camera");
        var view = camera.AddComponent<SceneCamera>();
        view.FieldOfView = 40f;
        view.Background = Sky;
        camera.AddComponent<CircleFraming>().Pitch = 56f;
        world.CreateObject("Sun").AddComponent<DirectionalLight>().Transform.Forward = new Vector3(-0.1f, -1f, 0.6f);
        return world;
    }

    /// <summary>
    /// The object and its material are named after the shape, so two shapes of one kind carry the
    /// same names; keep the returned renderer to tell them apart.
    /// </summary>
    public static MeshRenderer AddShape(World world, MeshShape shape, Vector3 position, Vector3 size, Color color)
    {
        var go = world.CreateObject(shape.ToString());
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.SharedMaterial = Material.Of(shape + " material", color);
        return r;
    }
}
