using System;
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Physics;
using SquadArena.Engine.Pooling;
using SquadArena.TestSupport;

namespace SquadArena.Engine.Tests.Physics;

/// <summary>
/// A pooled object's colliders and ragdoll joints keep their solver bodies and constraints
/// while it is disabled, so its next life costs no allocation, and the reused body behaves as
/// a new one would.
/// </summary>
public class PhysicsBodyReuseTests
{
    [Fact]
    public void DisabledCollider_IsOutOfTheWorld_AndComesBackWithTheSameBody()
    {
        var f = new PhysicsFixture();
        var ball = f.DynamicSphere("Ball", new Vector3(0f, 5f, 0f));
        f.StepFrames(2);
        var body = ball.Body;
        Assert.NotNull(body);
        var bodies = f.Physics.Solver.RigidBodies.Count;

        ball.GameObject.SetActive(false);
        f.StepFrames(2);

        Assert.False(ball.IsInWorld);
        Assert.False(f.Physics.RayCast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, 40f, LayerMask.All, out _));
        Assert.Equal(0, f.Physics.OverlapSphere(ball.Transform.Position, 2f, LayerMask.All, new Collider[4]));

        // Back elsewhere, as a pooled copy's next spawn: the same body, at the new place, falling from rest.
        ball.Transform.Position = new Vector3(10f, 8f, 0f);
        ball.GameObject.SetActive(true);
        f.StepFrames(10);

        Assert.Same(body, ball.Body);
        Assert.Equal(bodies, f.Physics.Solver.RigidBodies.Count);
        Assert.Equal(10f, ball.Transform.Position.X, 3);
        Assert.InRange(ball.Transform.Position.Y, 6f, 7.99f);
        Assert.True(f.Physics.RayCast(new Vector3(10f, 20f, 0f), -Vector3.UnitY, 40f, LayerMask.All, out var hit));
        Assert.Same(ball, hit.Collider);
    }

    [Fact]
    public void DestroyedCollider_TakesItsBodyOutOfTheSolver()
    {
        var f = new PhysicsFixture();
        var ball = f.DynamicSphere("Ball", new Vector3(0f, 5f, 0f));
        f.StepFrames(1);
        var bodies = f.Physics.Solver.RigidBodies.Count;

        // Disabled first (parked), then destroyed: the parked body goes too.
        ball.GameObject.SetActive(false);
        f.StepFrames(1);
        f.World.Destroy(ball.GameObject);
        f.StepFrames(1);

        Assert.Equal(bodies - 1, f.Physics.Solver.RigidBodies.Count);
        Assert.Null(ball.ParkedBody);
    }

    [Fact]
    public void ResizedWhileDisabled_ComesBackWithTheNewSize()
    {
        var f = new PhysicsFixture();
        var ball = f.DynamicSphere("Ball", new Vector3(0f, 5f, 0f), gravity: false);
        f.StepFrames(1);
        ball.GameObject.SetActive(false);
        ball.Radius = 2f;
        ball.GameObject.SetActive(true);
        f.StepFrames(1);

        // A ray 1.5 off the centre passes a radius of 0.5 and meets one of 2.
        Assert.True(f.Physics.RayCast(new Vector3(1.5f, 20f, 0f), -Vector3.UnitY, 40f, LayerMask.All, out var hit));
        Assert.Same(ball, hit.Collider);
    }

    [Fact]
    public void PooledBodies_SpawnAndDespawnCycles_AllocateNothingAfterTheFirst()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var runner = f.KinematicCapsule("Runner", new Vector3(0f, 0f, 0f));
        var counter = runner.GameObject.AddComponent<ContactCounter>();
        var ball = f.DynamicSphere("Ball", new Vector3(0f, 3f, 0f));
        var objects = new[] { runner.GameObject, ball.GameObject };

        void Cycle(int i)
        {
            foreach (var go in objects)
            {
                go.SetActive(false);
            }

            f.StepFrames(1);
            foreach (var go in objects)
            {
                go.Transform.Position = new Vector3(i % 7, go == ball.GameObject ? 3f : 0f, 0f);
                go.SetActive(true);
            }

            f.StepFrames(2);
        }

        Cycle(0);
        Cycle(1);
        var bytes = SteadyAllocation.Measure(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                Cycle(i);
            }
        });

        Assert.Equal(0, bytes);
        Assert.True(runner.IsInWorld && ball.IsInWorld);

        // Every life (two, then at least a hundred) met the floor afresh: the reused bodies still touch.
        Assert.True(counter.Begun >= 102, $"{counter.Begun} contacts begun");
    }

    [Fact]
    public void RagdollDeathCycles_KeepTheirJoints_AndAllocateNothingAfterTheFirst()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var root = RagdollBuilder.Build(RagdollDescription.Humanoid(), "Ragdoll");
        var ragdoll = root.GetComponent<Ragdoll>()!;
        ragdoll.FreezeAtRest = true;
        ragdoll.SettleLimit = 0.5f;
        root.SetActive(false);
        f.World.ActiveScene.Add(root);
        var joints = new List<RagdollJoint>();
        root.GetComponentsInChildren(joints, includeInactive: true);
        var head = root.Transform.Find("Head")!;
        var chest = root.Transform.Find("Chest")!;
        var restReach = 0f;

        // One death: come alive where the body stood, fall, freeze, go back to the pool.
        void Death(int i)
        {
            root.Transform.Position = new Vector3(i % 5, 1f, 0f);
            root.SetActive(true);
            f.StepFrames(1);
            restReach = Vector3.Distance(head.Position, chest.Position);
            f.StepSeconds(0.6f);
            root.SetActive(false);
            f.StepFrames(1);
        }

        // The first lives grow what they touch (the broad phase's tree, the engine's hook lists) to size.
        for (var i = 0; i < 10; i++)
        {
            Death(i);
        }

        var constraints = f.Physics.Solver.RawData.Constraints.Length;
        var bytes = SteadyAllocation.Measure(() =>
        {
            for (var i = 0; i < 5; i++)
            {
                Death(i);
            }
        });

        Assert.Equal(0, bytes);
        Assert.Equal(constraints, f.Physics.Solver.RawData.Constraints.Length);

        // A later life is still held together by its joints at the new rest pose.
        root.Transform.Position = new Vector3(3f, 1f, 0f);
        root.SetActive(true);
        f.StepFrames(1);
        Assert.All(joints, j => Assert.True(j.IsConnected));
        var headFrom = head.Position;
        chest.GameObject.GetComponent<PhysicsBody>()!.AddImpulse(new Vector3(0f, 150f, 0f));
        f.StepSeconds(0.2f);

        // Thrown up by the chest alone, the head follows on its joint.
        Assert.True(head.Position.Y > headFrom.Y + 0.2f, $"head at {head.Position}, from {headFrom}");
        Assert.InRange(Vector3.Distance(head.Position, chest.Position), restReach - 0.15f, restReach + 0.15f);
    }

    // An enemy whose ragdoll never came alive (it died another way, or the scene unloaded
    // first): its prewarmed bones' bodies and joints must leave the solver with it, or the
    // solver keeps the whole destroyed copy reachable, level after level.
    [Fact]
    public void PrewarmedCopy_DestroyedWithItsRagdollNeverAlive_LeavesNoBodyOrConstraintBehind()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.StepFrames(1);
        var before = (f.Physics.Solver.RawData.RigidBodies.Length, f.Physics.Solver.RawData.Constraints.Length);
        var template = new GameObject("Enemy");
        var ragdoll = RagdollBuilder.Build(RagdollDescription.Humanoid(), "Ragdoll");
        ragdoll.SetActive(false);
        ragdoll.Transform.SetParent(template.Transform, keepWorld: false);
        var pool = f.World.Service<ObjectPool>();
        pool.Prewarm(template, 1);
        Assert.True(f.Physics.Solver.RawData.RigidBodies.Length > before.Item1, "the prewarmed bones made no bodies ahead");

        var copy = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        f.StepFrames(1);
        f.World.Destroy(copy);
        f.StepFrames(1);

        Assert.Equal(before, (f.Physics.Solver.RawData.RigidBodies.Length, f.Physics.Solver.RawData.Constraints.Length));
    }

    [Fact]
    public void PrewarmedRagdollCopies_FirstLife_MakesNoBodyOrConstraint_AndHoldsTogether()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var template = RagdollBuilder.Build(RagdollDescription.Humanoid(), "Corpse");
        var pool = f.World.Service<ObjectPool>();
        pool.Prewarm(template, 2);
        f.StepFrames(1);
        var data = f.Physics.Solver.RawData;
        var made = (data.RigidBodies.Length, data.Constraints.Length);
        Assert.Equal(1, f.Physics.ColliderCount); // the floor: the copies wait out of the world

        var copy = pool.Spawn(template, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        f.StepFrames(1);
        var joints = new List<RagdollJoint>();
        copy.GetComponentsInChildren(joints);

        data = f.Physics.Solver.RawData;
        Assert.Equal(made, (data.RigidBodies.Length, data.Constraints.Length));
        Assert.NotEmpty(joints);
        Assert.All(joints, j => Assert.True(j.IsConnected));

        // Made ahead, switched on at the pose the copy came alive in: the bones hang together.
        var head = copy.Transform.Find("Head")!;
        var chest = copy.Transform.Find("Chest")!;
        var reach = Vector3.Distance(head.Position, chest.Position);
        chest.GameObject.GetComponent<PhysicsBody>()!.AddImpulse(new Vector3(0f, 150f, 0f));
        f.StepSeconds(0.2f);
        Assert.InRange(Vector3.Distance(head.Position, chest.Position), reach - 0.15f, reach + 0.15f);
    }

    // A level's copies are prewarmed while it loads; the first time more of their ragdolls are
    // alive at once than ever before is mid-fight, and must find room in the world's lists.
    [Fact]
    public void PrewarmedRagdolls_AllComingAliveAtOnce_AllocateNothing()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var pool = f.World.Service<ObjectPool>();

        // Two lives of a lone copy and one of a ragdoll first, so the code paths of a first
        // spawn, a reuse (leaving the holder), a death and a despawn have all run once.
        var lone = new GameObject("Lone");
        pool.Prewarm(lone, 1);
        pool.Despawn(pool.Spawn(lone, Vector3.Zero, Quaternion.Identity));
        pool.Despawn(pool.Spawn(lone, Vector3.Zero, Quaternion.Identity));
        var template = RagdollBuilder.Build(RagdollDescription.Humanoid(), "Corpse");
        const int Copies = 12;
        pool.Prewarm(template, Copies);
        f.StepFrames(1);
        var first = pool.Spawn(template, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        f.StepFrames(2);
        pool.Despawn(first);
        f.StepFrames(1);

        var copies = new GameObject[Copies];
        var allocated = SteadyAllocation.Once(() =>
        {
            for (var i = 0; i < Copies; i++)
            {
                copies[i] = pool.Spawn(template, new Vector3((i % 4) * 2f, 1f, (i / 4) * 2f), Quaternion.Identity);
            }

            f.StepFrames(1);
        });

        var joints = new List<RagdollJoint>();
        foreach (var copy in copies)
        {
            copy.GetComponentsInChildren(joints);
        }

        Assert.True(joints.Count > 64, $"{joints.Count} joints: too few to pass a list's early sizes");
        Assert.All(joints, j => Assert.True(j.IsConnected));
        Assert.Equal(0, allocated);

        // And all of them coming to rest in one step, which frees their bones' broad-phase nodes.
        var frozen = SteadyAllocation.Once(() =>
        {
            foreach (var copy in copies)
            {
                copy.GetComponent<Ragdoll>()!.Freeze();
            }

            f.StepFrames(1);
        });

        Assert.All(copies, c => Assert.True(c.GetComponent<Ragdoll>()!.IsFrozen));
        Assert.Equal(0, frozen);
    }

    // Jitter2 makes its narrow phase's and island search's working buffers per thread, at
    // their first use: a game's first death on its thread, unless the engine ran it first.
    [Fact]
    public void FirstRagdollToLand_OnAThreadNewToPhysics_AllocatesNothing()
    {
        long allocated = -1;
        var landed = false;
        Exception? failed = null;
        var thread = new System.Threading.Thread(() =>
        {
            try
            {
                Land();
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        thread.Start();
        thread.Join();

        Assert.Null(failed);
        Assert.True(landed, "the ragdoll never reached the floor");
        Assert.Equal(0, allocated);

        void Land()
        {
            var f = new PhysicsFixture();
            f.Floor();
            var template = RagdollBuilder.Build(RagdollDescription.Humanoid(), "Corpse");
            var pool = f.World.Service<ObjectPool>();
            pool.Prewarm(template, 2);
            pool.Despawn(pool.Spawn(template, new Vector3(20f, 1f, 0f), Quaternion.Identity));
            f.StepFrames(1);
            var copy = pool.Spawn(template, new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
            f.StepFrames(1);

            // Pushed over, it falls and lands in a heap of its own bones on the floor.
            var chest = copy.Transform.Find("Chest")!;
            var from = chest.Position.Y;
            chest.GameObject.GetComponent<PhysicsBody>()!.AddImpulse(new Vector3(60f, 0f, 0f));
            allocated = SteadyAllocation.Once(() => f.StepSeconds(1.5f));
            landed = chest.Position.Y < from - 0.8f;
        }
    }

    // Counts without recording, so the count itself allocates nothing.
    private sealed class ContactCounter : Component, IContactHandler
    {
        public int Begun { get; private set; }

        public void OnContactBegun(in Contact contact) => Begun++;

        public void OnContactStay(in Contact contact)
        {
        }

        public void OnContactEnded(in Contact contact)
        {
        }
    }

    [Fact]
    public void NewBody_HasRoomForItsFirstContacts_InJitter2sOwnLists()
    {
        // Fails when a Jitter2 release renames the lists the room is made in.
        Assert.NotNull(JitterCapacity.ContactsField);
        Assert.NotNull(JitterCapacity.ConnectionsField);
        var f = new PhysicsFixture();
        var ball = f.DynamicSphere("Ball", Vector3.Zero);
        f.StepFrames(1);

        var contacts = (HashSet<Jitter2.Dynamics.Arbiter>)JitterCapacity.ContactsField!.GetValue(ball.Body)!;
        var connections = (List<Jitter2.Dynamics.RigidBody>)JitterCapacity.ConnectionsField!.GetValue(ball.Body)!;

        Assert.True(contacts.EnsureCapacity(0) >= JitterCapacity.ContactsPerBody);
        Assert.True(connections.Capacity >= JitterCapacity.ConnectionsPerBody);
        Assert.NotNull(JitterCapacity.IslandBodiesField);
        var island = (HashSet<Jitter2.Dynamics.RigidBody>)JitterCapacity.IslandBodiesField!.GetValue(ball.Body!.Island)!;
        Assert.True(island.EnsureCapacity(0) >= JitterCapacity.BodiesPerIsland);
    }

    [Fact]
    public void SixtyBodiesLandingInOneStep_FindRoomInJitter2sWorldCollections()
    {
        // Fails when a Jitter2 release renames the collections the room is made in.
        Assert.True(JitterWorldCapacity.FindsEveryCollection());

        // The first contacts this world ever has, all in one step: without room made ahead its
        // contact table, pool and sorting lists all grow then.
        var f = new PhysicsFixture();
        f.Floor();
        var balls = new List<SphereCollider>();
        // Sixty on one floor: a static body has room for as many contacts as a level's heaps bring.
        for (var i = 0; i < 60; i++)
        {
            balls.Add(f.DynamicSphere($"Ball {i}", new Vector3(((i % 10) * 2f) - 9f, 0.8f, ((i / 10) * 2f) - 9f)));
        }

        f.StepFrames(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.StepFrames(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(balls, b => Assert.InRange(b.Transform.Position.Y, 0.4f, 0.6f));
        Assert.All(balls, b => Assert.Single(b.Body!.Contacts));
        Assert.Equal(0, allocated);
    }
}
