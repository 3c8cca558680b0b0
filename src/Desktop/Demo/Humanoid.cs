/*
 * Builds a figure as a small tree of objects: a root that carries the scale and the FigureMotion,
 * body parts fixed to it, and four limbs on joints of their own. Part makes each visible piece,
 * and Limb puts its pieces under a joint. The joints are handed to FigureMotion, which animates
 * the figure by rotating them about X.
 */
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Rendering;

namespace SquadArena.Desktop.Demo;

/// <summary>A low-poly figure of primitives, about 1.4 m tall, facing +Z, with limbs that pivot at the shoulders and hips.</summary>
internal static class Humanoid
{
    /// <summary>
    /// Returns the root with its FigureMotion attached, which the caller then sets up. Sizes and
    /// positions below are before scaling; the root's scale applies to the whole figure.
    /// </summary>
    public static GameObject Build(World world, string name, Palette palette, Transform parent, float scale)
    {
        var root = world.CreateObject(name, parent);
        root.Transform.LocalScale = new Vector3(scale);
        var motion = root.AddComponent<FigureMotion>();

        var body = Part(world, root.Transform, "Body", MeshShape.Capsule, new Vector3(0.46f, 0.66f, 0.34f), new Vector3(0f, 0.78f, 0f), palette.Shirt);
        body.CastsShadow = true;
        Part(world, root.Transform, "Belt", MeshShape.Cylinder, new Vector3(0.44f, 0.1f, 0.32f), new Vector3(0f, 0.56f, 0f), palette.Trousers);
        Part(world, root.Transform, "Head", MeshShape.Sphere, new Vector3(0.36f), new Vector3(0f, 1.26f, 0f), palette.Skin);
        if (palette.Helmet)
        {
            Part(world, root.Transform, "Helmet", MeshShape.Cone, new Vector3(0.4f, 0.26f, 0.4f), new Vector3(0f, 1.47f, -0.01f), palette.Hair);
        }
        else
        {
            Part(world, root.Transform, "Hair", MeshShape.Sphere, new Vector3(0.38f, 0.22f, 0.38f), new Vector3(0f, 1.37f, -0.03f), palette.Hair);
        }

        // Eyes are a few pixels wide: boxes cost a tenth of a sphere and look the same.
        Part(world, root.Transform, "Eye L", MeshShape.Box, new Vector3(0.06f, 0.08f, 0.04f), new Vector3(-0.075f, 1.28f, 0.165f), palette.Eyes);
        // The eyes sit just proud of the face: the box reaches z = 0.165 + 0.02 = 0.185, past the
        // head's radius of 0.18.
        Part(world, root.Transform, "Eye R", MeshShape.Box, new Vector3(0.06f, 0.08f, 0.04f), new Vector3(0.075f, 1.28f, 0.165f), palette.Eyes);

        motion.LeftArm = Limb(world, root.Transform, "Arm L", new Vector3(-0.3f, 1f, 0f), new Vector3(0.14f, 0.52f, 0.14f), palette.Shirt, palette.Skin);
        motion.RightArm = Limb(world, root.Transform, "Arm R", new Vector3(0.3f, 1f, 0f), new Vector3(0.14f, 0.52f, 0.14f), palette.Shirt, palette.Skin);
        motion.LeftLeg = Limb(world, root.Transform, "Leg L", new Vector3(-0.12f, 0.52f, 0f), new Vector3(0.18f, 0.56f, 0.18f), palette.Trousers, palette.Trousers);
        motion.RightLeg = Limb(world, root.Transform, "Leg R", new Vector3(0.12f, 0.52f, 0f), new Vector3(0.18f, 0.56f, 0.18f), palette.Trousers, palette.Trousers);
        return root;
    }

    /// <summary>
    /// Returns the joint, not the mesh, so that turning it swings the limb about the pivot instead
    /// of about its own middle.
    /// </summary>
    private static Transform Limb(World world, Transform parent, string name, Vector3 pivot, Vector3 size, Material material, Material end)
    {
        var joint = world.CreateObject(name, parent);
        joint.Transform.LocalPosition = pivot;
        // Hangs the capsule so that the pivot is the centre of its rounded top. For an arm, -0.26
        // + 0.07 puts the middle 0.19 below the shoulder.
        Part(world, joint.Transform, name + " Part", MeshShape.Capsule, size, new Vector3(0f, (-size.Y / 2f) + (size.X / 2f), 0f), material);
        // Passing the same material twice means no hand, as the legs do.
        if (!ReferenceEquals(material, end))
        {
            Part(world, joint.Transform, name + " Hand", MeshShape.Sphere, new Vector3(size.X * 1.15f), new Vector3(0f, -size.Y + (size.X * 0.9f), 0f), end);
        }

        return joint.Transform;
    }

    private static MeshRenderer Part(World world, Transform parent, string name, MeshShape shape, Vector3 size, Vector3 position, Material material)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        // Shares the palette's own instance: DemoSelection finds a fighter's shirt parts by
        // comparing this reference, so a copy here would leave them unlit.
        r.SharedMaterial = material;
        return r;
    }
}
