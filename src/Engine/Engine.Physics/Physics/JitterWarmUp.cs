using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Reflection;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using SquadArena.Engine.Core;
using JWorld = Jitter2.World;

namespace SquadArena.Engine.Physics;

/// <summary>
/// Runs Jitter2 once on a thread, in a throwaway world, before a game's world steps there.
/// Jitter2 sets up its contact tables and makes the working buffers of its narrow phase and
/// island search per thread, at their first use, which in a game is the first death's ragdoll
/// in the middle of a fight. The throwaway world
/// touches every shape pair the engine makes (boxes, spheres, capsules, deep and shallow),
/// the joints a ragdoll uses, and a contact that breaks and splits an island. The island
/// search's queues then get room for a heap's split, as they grow with the largest island a
/// thread has split so far.
/// </summary>
internal static class JitterWarmUp
{
    // A split searches both halves of the island at once, so each side's queue and list may
    // hold up to the whole heap.
    internal const int SplitRoom = 2 * IslandRoom.BodiesPerHeap;

    private static readonly Type? _islandSearch = typeof(JWorld).Assembly.GetType("Jitter2.Collision.IslandHelper");

    // Jitter2's thread-static search buffers, read for this thread by reflection.
    internal static readonly ImmutableArray<FieldInfo?> SearchQueues =
        [SearchField("leftSearchQueue"), SearchField("rightSearchQueue")];

    internal static readonly ImmutableArray<FieldInfo?> SearchLists =
        [SearchField("visitedBodiesLeft"), SearchField("visitedBodiesRight")];

    // Jitter2 keeps these buffers per thread, so whether they are ready is the thread's, not a world's.
    [ThreadStatic]
    [SharedAcrossWorlds("mirrors Jitter2's own per-thread buffers, which every world stepped on the thread uses")]
    private static bool _done;

    public static void OnThisThread()
    {
        if (_done)
        {
            return;
        }

        _done = true;
        var world = new JWorld { SolveMode = SolveMode.Deterministic };
        try
        {
            var floor = world.CreateRigidBody();
            floor.AddShape(new BoxShape(20f, 1f, 20f));
            floor.Position = new JVector(0f, -0.5f, 0f);
            floor.MotionType = MotionType.Static;

            var a = Body(world, new CapsuleShape(0.3f, 1f), new JVector(0f, 0.5f, 0f));
            var b = Body(world, new SphereShape(0.4f), new JVector(0.2f, 0.7f, 0f));
            var c = Body(world, new BoxShape(0.5f), new JVector(-0.2f, 0.4f, 0.1f));
            var limb = new CapsuleShape(0.2f, 0.6f);
            var d = Body(world, limb, new JVector(0f, 1.2f, 0f));
            world.CreateConstraint<BallSocket>(a, d).Initialize(new JVector(0f, 1f, 0f));
            world.CreateConstraint<ConeLimit>(a, d).Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 45f));
            world.CreateConstraint<TwistAngle>(a, d).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-30f, 30f));
            for (var i = 0; i < 4; i++)
            {
                world.Step(1f / 60f, false);
            }

            // Pulled apart, the heap's contacts break and its island splits.
            b.Position = new JVector(8f, 3f, 0f);
            c.Position = new JVector(-8f, 3f, 0f);
            for (var i = 0; i < 4; i++)
            {
                world.Step(1f / 60f, false);
            }

            // A collider's shape changing or leaving (a death's first bone) takes the shape off.
            d.RemoveShape(limb);
            ReserveSplitRoom();
        }
        finally
        {
            world.Dispose();
        }
    }

    /// <summary>Whether every search buffer named here is still where this build of Jitter2 keeps it.</summary>
    internal static bool FindsEverySearchBuffer() =>
        SearchQueues.All(f => f?.FieldType == typeof(Queue<RigidBody>))
        && SearchLists.All(f => f?.FieldType == typeof(List<RigidBody>));

    private static void ReserveSplitRoom()
    {
        foreach (var field in SearchQueues)
        {
            (field?.GetValue(null) as Queue<RigidBody>)?.EnsureCapacity(SplitRoom);
        }

        foreach (var field in SearchLists)
        {
            if (field?.GetValue(null) is List<RigidBody> list && list.Capacity < SplitRoom)
            {
                list.Capacity = SplitRoom;
            }
        }
    }

    private static FieldInfo? SearchField(string name) =>
        _islandSearch?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic);

    private static RigidBody Body(JWorld world, RigidBodyShape shape, JVector position)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = position;
        return body;
    }
}
