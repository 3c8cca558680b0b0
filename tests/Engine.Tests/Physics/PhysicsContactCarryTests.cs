/*
 * Watches pairs of resting colliders through a ContactRecorder on one of them, to show that
 * carrying a pair over does not hide a real change. Each test lets a pair settle for a few steps,
 * changes one thing (position, layer rule, layer, group or size), steps again and compares the
 * whole event list. Because that list is compared in full and in order, a repeated or missing
 * event fails as well.
 */
using System.Numerics;

namespace SquadArena.Engine.Tests.Physics;

/// <summary>
/// Pairs of colliders that keep still are carried from one contact pass to the next without
/// being tested again; everything else that decides whom they touch must still be seen.
/// </summary>
public class PhysicsContactCarryTests
{
    /// <summary>
    /// The capsules have radius 0.3 and stand 0.5 apart, so they overlap by 0.1. The first step
    /// gives the begun event and no stay; the next 20 give one stay each, hence exactly 20.
    /// </summary>
    [Fact]
    public void StillKinematicPair_StaysEveryStep_AndEndsWhenOneLeaves()
    {
        var f = new PhysicsFixture();
        var a = f.KinematicCapsule("A", Vector3.Zero);
        var b = f.KinematicCapsule("B", new Vector3(0.5f, 0f, 0f));
        var onA = PhysicsFixture.Record(a);
        f.StepFrames(1);
        f.StepFrames(20);

        Assert.Equal(new[] { ("begun", "B") }, onA.Events);
        Assert.Equal(20, onA.Stays);

        b.Transform.Position = new Vector3(5f, 0f, 0f);
        f.StepFrames(2);

        Assert.Equal(new[] { ("begun", "B"), ("ended", "B") }, onA.Events);
    }

    [Fact]
    public void StillKinematicPair_Begins_WhenTheirLayersAreAllowedToTouch()
    {
        var f = new PhysicsFixture();
        f.Physics.SetLayerCollision(f.Layer("Player"), f.Layer("Enemy"), false);
        var a = f.KinematicCapsule("A", Vector3.Zero, "Player");
        var b = f.KinematicCapsule("B", new Vector3(0.5f, 0f, 0f), "Enemy");
        var onA = PhysicsFixture.Record(a);
        f.StepFrames(5);
        Assert.Empty(onA.Events);

        // Neither capsule moves, so the changed layer rule is the only thing that can make the
        // pair begin.
        f.Physics.SetLayerCollision(f.Layer("Player"), f.Layer("Enemy"), true);
        f.StepFrames(2);

        Assert.Equal(new[] { ("begun", "B") }, onA.Events);
        Assert.NotNull(b);
    }

    [Fact]
    public void StillKinematicPair_FollowsALayerChange_BothWays()
    {
        var f = new PhysicsFixture();
        f.Physics.SetLayerCollision(f.Layer("Player"), f.Layer("Enemy"), false);
        var a = f.KinematicCapsule("A", Vector3.Zero, "Player");
        var b = f.KinematicCapsule("B", new Vector3(0.5f, 0f, 0f), "Enemy");
        var onA = PhysicsFixture.Record(a);
        f.StepFrames(3);

        // Player against Enemy is switched off but Player against Player is not, so this change
        // begins the contact and the change back ends it, with both capsules standing still
        // throughout.
        b.GameObject.Layer = f.Layer("Player");
        f.StepFrames(3);
        b.GameObject.Layer = f.Layer("Enemy");
        f.StepFrames(3);

        Assert.Equal(new[] { ("begun", "B"), ("ended", "B") }, onA.Events);
    }

    [Fact]
    public void StillKinematicPair_Begins_WhenTheyLeaveTheirSharedGroup()
    {
        var f = new PhysicsFixture();
        var a = f.KinematicCapsule("A", Vector3.Zero);
        var b = f.KinematicCapsule("B", new Vector3(0.5f, 0f, 0f));
        // Colliders sharing group 3 pass through each other although they overlap. Once B's group
        // is 0 the two differ, and the contact begins without any movement.
        a.CollisionGroup = 3;
        b.CollisionGroup = 3;
        var onA = PhysicsFixture.Record(a);
        f.StepFrames(3);
        Assert.Empty(onA.Events);

        b.CollisionGroup = 0;
        f.StepFrames(2);

        Assert.Equal(new[] { ("begun", "B") }, onA.Events);
    }

    [Fact]
    public void StaticMovedOntoAStillKinematic_Begins()
    {
        var f = new PhysicsFixture();
        var capsule = f.KinematicCapsule("Enemy", Vector3.Zero);
        var box = f.StaticBox("Marker", new Vector3(10f, 0.5f, 0f), Vector3.One);
        var onCapsule = PhysicsFixture.Record(capsule);
        f.StepFrames(3);
        Assert.Empty(onCapsule.Events);

        // Here the static box moves and the kinematic capsule keeps still. Being static must not
        // exempt the box from a new test once its transform changes.
        box.Transform.Position = new Vector3(0f, 0.5f, 0f);
        f.StepFrames(2);

        Assert.Equal(new[] { ("begun", "Marker") }, onCapsule.Events);
    }

    [Fact]
    public void StillPair_Ends_WhenOneGrowsAway()
    {
        var f = new PhysicsFixture();
        var a = f.KinematicCapsule("A", Vector3.Zero);
        var sphere = f.StaticSphere("Ball", new Vector3(0.7f, 0.9f, 0f), radius: 0.5f);
        var onA = PhysicsFixture.Record(a);
        f.StepFrames(3);
        Assert.Equal(new[] { ("begun", "Ball") }, onA.Events);

        // The centres are 0.7 apart at the same height. Radii 0.3 + 0.5 = 0.8 reach across that;
        // 0.3 + 0.1 = 0.4 do not, so shrinking the ball ends the contact with no change of
        // position.
        sphere.Radius = 0.1f;
        f.StepFrames(2);

        Assert.Equal(new[] { ("begun", "Ball"), ("ended", "Ball") }, onA.Events);
    }
}
