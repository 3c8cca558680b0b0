/*
 * Sets up a small physics world for the tests and the components that observe or move things in
 * it. The constructor names the layers and installs physics; the builders then create an object in
 * that world, place it and add its collider, and StepFrames or StepSeconds advances everything. An
 * object given a PhysicsBody is kinematic or dynamic, while one with only a collider is static.
 * Contacts reach a ContactRecorder on the same object during those steps, so attach it before the
 * step of interest.
 */
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Physics;

namespace SquadArena.Engine.Tests.Physics;

/// <summary>A world with physics installed, named layers and builders for the usual bodies; stepped at the fixed step.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture(PhysicsSettings? settings = null)
    {
        World = new World();
        World.Layers.SetName(8, "Player");
        World.Layers.SetName(9, "Selected");
        World.Layers.SetName(10, "Enemy");
        Physics = PhysicsWorld.Install(World, settings);
    }

    public World World { get; }

    public PhysicsWorld Physics { get; }

    public int Layer(string name) => World.Layers.IndexOf(name);

    public void StepFrames(int frames) => World.StepFrames(frames);

    public void StepSeconds(float seconds) => World.StepSeconds(seconds);

    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, string layer = "Default")
    {
        var go = World.CreateObject(name);
        go.Layer = Layer(layer);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Centred at -0.5 and 1 thick, so its top is at height 0; it reaches 20 from the origin along
    /// X and Z.
    /// </summary>
    public BoxCollider Floor() => StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    /// <summary>
    /// The position is the capsule's foot, not its middle: the centre is raised by 0.9, half the
    /// height of 1.8. An object at height 0 therefore has its solver body at 0.9.
    /// </summary>
    public CapsuleCollider KinematicCapsule(string name, Vector3 position, string layer = "Default")
    {
        var go = World.CreateObject(name);
        go.Layer = Layer(layer);
        go.Transform.Position = position;
        go.AddComponent<PhysicsBody>().Kind = BodyKind.Kinematic;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        return capsule;
    }

    /// <summary>
    /// Takes no layer, unlike the other builders, so the object keeps the one it was created with.
    /// The position is the sphere's centre: on the floor it rests at a height equal to its radius.
    /// </summary>
    public SphereCollider DynamicSphere(string name, Vector3 position, float radius = 0.5f, float mass = 1f, bool gravity = true)
    {
        var go = World.CreateObject(name);
        go.Transform.Position = position;
        var body = go.AddComponent<PhysicsBody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    public SphereCollider StaticSphere(string name, Vector3 position, string layer = "Default", float radius = 0.5f)
    {
        var go = World.CreateObject(name);
        go.Layer = Layer(layer);
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    public static ContactRecorder Record(Collider collider) => collider.GameObject.AddComponent<ContactRecorder>();
}

/// <summary>Records the contact callbacks its object receives, in order.</summary>
internal sealed class ContactRecorder : Component, IContactHandler
{
    /// <summary>
    /// Others are known by name only, so give objects distinct names when a test must tell them
    /// apart. Stays are counted separately and never appear here.
    /// </summary>
    public List<(string Phase, string Other)> Events { get; } = new();

    public int Stays { get; private set; }

    /// <summary>
    /// Both texts must match exactly. After begun B, ended B, begun B, asking for "begun" and "B"
    /// gives 2; no match gives 0.
    /// </summary>
    public int Count(string phase, string other)
    {
        var n = 0;
        foreach (var e in Events)
        {
            if (e.Phase == phase && e.Other == other)
            {
                n++;
            }
        }

        return n;
    }

    public void OnContactBegun(in Contact contact) => Events.Add(("begun", contact.OtherObject.Name));

    public void OnContactStay(in Contact contact) => Stays++;

    public void OnContactEnded(in Contact contact) => Events.Add(("ended", contact.OtherObject.Name));
}

/// <summary>Moves its object by a fixed world velocity in the per-frame hook, as running enemies do.</summary>
internal sealed class Mover : Component
{
    public Vector3 Velocity;

    /// <summary>
    /// Velocity is in units per second: at a delta of 0.02, a velocity of 3 moves the object 0.06.
    /// It writes the transform, not the solver body, which has to follow.
    /// </summary>
    protected override void OnTick() => Transform.Position += Velocity * World.Clock.DeltaTime;
}
