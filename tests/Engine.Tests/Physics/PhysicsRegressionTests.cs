/*
 * Guards three behaviours of the physics world: repeatable results, kinematic bodies that follow
 * their transforms, and colliders or objects that are switched off and on. The repeatability tests
 * share RunPile, which builds a fresh world each time and returns final positions in a fixed
 * order, so two runs can be compared index by index. The others build a small scene, step until it
 * has settled, change a transform or an enabled state, and check events or positions after further
 * steps.
 */
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Physics;

namespace SquadArena.Engine.Tests.Physics;

public class PhysicsRegressionTests
{
    [Fact]
    public void SameScene_GivesBitIdenticalFinalPositions_WhenRunTwice()
    {
        var first = RunPile();
        var second = RunPile();

        Assert.Equal(first.Count, second.Count);
        for (var i = 0; i < first.Count; i++)
        {
            Assert.Equal(first[i], second[i]);
        }
    }

    [Fact]
    public void MultiThreadedSolve_MatchesSingleThreaded_BitForBit()
    {
        var single = RunPile(multiThreaded: false);
        var multi = RunPile(multiThreaded: true);

        // Compares the lists element by element with no tolerance, so any difference in the order
        // of floating point sums between threads would show.
        Assert.Equal(single, multi);
    }

    [Fact]
    public void KinematicBody_JumpsToAFarPose_InOneStep()
    {
        var f = new PhysicsFixture();
        var far = f.StaticBox("FarMarker", new Vector3(20f, 0.5f, 0f), Vector3.One);
        var capsule = f.KinematicCapsule("Enemy", Vector3.Zero);
        var onFar = PhysicsFixture.Record(far);
        f.StepFrames(2);

        // A jump of 20 units in a single step. The body must arrive exactly, not travel there over
        // several steps, and the marker must report the contact in that same step. The body's
        // height is 0.9 because the capsule's centre sits that far above its object.
        capsule.Transform.Position = new Vector3(20f, 0f, 0f);
        f.StepFrames(1);

        Assert.Equal(new[] { ("begun", "Enemy") }, onFar.Events);
        Assert.Equal(new Vector3(20f, 0.9f, 0f), capsule.AttachedBody!.Position);
    }

    [Fact]
    public void KinematicBody_FollowsItsTransformEachStep_AfterStandingStill()
    {
        var f = new PhysicsFixture();
        var capsule = f.KinematicCapsule("Enemy", Vector3.Zero);
        // A long rest first, so that a body the solver has stopped updating would be caught when
        // it has to move again.
        f.StepSeconds(5f);

        for (var i = 1; i <= 30; i++)
        {
            capsule.Transform.Position = new Vector3(i * 0.05f, 0f, 0f);
            f.StepFrames(1);

            var body = capsule.AttachedBody!.Position;
            // Each step moves 0.05, so a body even one step behind would be 500 times over the
            // limit of 1e-4.
            Assert.InRange(Vector3.Distance(body, new Vector3(i * 0.05f, 0.9f, 0f)), 0f, 1e-4f);
        }

        // The transform stopped at 30 * 0.05 = 1.5. Velocity left over from following it would
        // carry the body past that point in these steps.
        f.StepFrames(3);
        Assert.InRange(Vector3.Distance(capsule.AttachedBody!.Position, new Vector3(1.5f, 0.9f, 0f)), 0f, 1e-4f);
    }

    [Fact]
    public void DisabledCollider_FiresNothing_WhileTouching()
    {
        var f = new PhysicsFixture();
        var box = f.StaticBox("Marker", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var capsule = f.KinematicCapsule("Enemy", Vector3.Zero);
        var onBox = PhysicsFixture.Record(box);
        var onCapsule = PhysicsFixture.Record(capsule);
        f.StepFrames(2);
        Assert.Single(onBox.Events);

        // Disabling drops the contact silently: the event lists below hold no ended entry. The
        // later move of 0.1 keeps the capsule inside the box, so only its disabled state keeps it
        // quiet.
        capsule.Enabled = false;
        f.StepFrames(5);
        capsule.Transform.Position = new Vector3(0.1f, 0f, 0f);
        f.StepFrames(5);

        Assert.Equal(new[] { ("begun", "Enemy") }, onBox.Events);
        Assert.Equal(new[] { ("begun", "Marker") }, onCapsule.Events);
    }

    [Fact]
    public void ReenabledCollider_BeginsAgain_WhenStillTouching()
    {
        var f = new PhysicsFixture();
        var box = f.StaticBox("Marker", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var capsule = f.KinematicCapsule("Enemy", Vector3.Zero);
        var onBox = PhysicsFixture.Record(box);
        f.StepFrames(2);

        // Off and on with no step in between still counts as a new contact: a second begun
        // arrives, with no ended before it.
        capsule.Enabled = false;
        capsule.Enabled = true;
        f.StepFrames(2);

        Assert.Equal(new[] { ("begun", "Enemy"), ("begun", "Enemy") }, onBox.Events);
    }

    [Fact]
    public void DisabledObject_StopsPushing_DynamicBodies()
    {
        var f = new PhysicsFixture();
        var ledge = f.StaticBox("Ledge", new Vector3(0f, 1f, 0f), new Vector3(4f, 0.2f, 4f));
        var ball = f.DynamicSphere("Ball", new Vector3(0f, 1.6f, 0f), radius: 0.5f);
        f.StepSeconds(1f);
        // The ledge's top is at 1 + 0.1 = 1.1, so a ball of radius 0.5 rests with its centre at
        // 1.6.
        Assert.InRange(ball.Transform.Position.Y, 1.55f, 1.65f);

        // The ball is at rest by now, so removing its support must also set it moving again. There
        // is no floor below to stop it.
        ledge.GameObject.SetActive(false);
        f.StepSeconds(1f);

        Assert.True(ball.Transform.Position.Y < 0f);
    }

    /// <summary>
    /// Runs a busy scene of colliding spheres and a pushed ragdoll for about four seconds. The
    /// result lists the twelve spheres in creation order, then the ragdoll root's direct children;
    /// keep that order, since callers compare by index.
    /// </summary>
    private static List<Vector3> RunPile(bool multiThreaded = false)
    {
        var f = new PhysicsFixture(new PhysicsSettings { MultiThreaded = multiThreaded });
        f.Floor();
        var tracked = new List<SphereCollider>();
        for (var i = 0; i < 12; i++)
        {
            // Staggered so the spheres knock into each other as they fall. For i = 4 the place is
            // (0.45, 3.4, 0). It depends on i alone, with nothing random, or two runs could not
            // match.
            tracked.Add(f.DynamicSphere($"S{i}", new Vector3((i % 3) * 0.45f, 1f + (i * 0.6f), (i % 2) * 0.3f), radius: 0.3f));
        }

        var ragdoll = RagdollBuilder.Build(RagdollDescription.Humanoid());
        f.World.ActiveScene.Add(ragdoll);
        ragdoll.Transform.Position = new Vector3(2f, 0.5f, 0f);
        f.StepFrames(1);
        ragdoll.Transform.Find("Chest")!.GameObject.GetComponent<PhysicsBody>()!.AddImpulse(new Vector3(-40f, 80f, 10f));
        f.StepSeconds(4f);

        var positions = new List<Vector3>();
        foreach (var s in tracked)
        {
            positions.Add(s.Transform.Position);
        }

        for (var i = 0; i < ragdoll.Transform.ChildCount; i++)
        {
            positions.Add(ragdoll.Transform.GetChild(i).Position);
        }

        return positions;
    }
}
