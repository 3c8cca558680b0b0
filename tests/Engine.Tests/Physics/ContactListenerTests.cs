/*
 * Tests when contact events arrive as handlers and bodies come and go. Record attaches a handler
 * to a collider and returns it, with begun and ended events in a list and the steps in between
 * counted as Stays. Tests place bodies directly or let them fall, step the world, and compare
 * those records.
 */
using System.Numerics;

namespace SquadArena.Engine.Tests.Physics;

/// <summary>
/// Only pairs with a contact handler on at least one side are looked for; a handler must
/// still hear of every touch, whichever side moves and however many handlers there are.
/// </summary>
public class ContactListenerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(80)] // more handlers than a mover without one scans directly
    public void StillListener_HearsAMoverWithoutHandler_ArriveAndLeave(int otherListeners)
    {
        var f = new PhysicsFixture();
        for (var i = 0; i < otherListeners; i++)
        {
            // Two units apart and from x 100 on, so they raise the number of handlers without
            // touching anything in the test.
            PhysicsFixture.Record(f.StaticSphere($"Far {i}", new Vector3(100f + (2f * i), 0f, 0f)));
        }

        var marker = f.StaticSphere("Marker", Vector3.Zero);
        var onMarker = PhysicsFixture.Record(marker);
        // The capsule's origin is at its base, so y -0.9 brings the middle of its 1.8 height level
        // with the marker.
        var mover = f.KinematicCapsule("Mover", new Vector3(-3f, -0.9f, 0f));
        f.StepFrames(2);
        Assert.Empty(onMarker.Events);

        mover.Transform.Position = new Vector3(-0.5f, -0.9f, 0f);
        f.StepFrames(3);
        mover.Transform.Position = new Vector3(3f, -0.9f, 0f);
        f.StepFrames(2);

        Assert.Equal(new[] { ("begun", "Mover"), ("ended", "Mover") }, onMarker.Events);
        // Three steps were spent touching: the first reports the begin and only the other two
        // count as stays.
        Assert.Equal(2, onMarker.Stays);
    }

    [Fact]
    public void HandlerAddedToAStillPair_HearsTheTouchBegin()
    {
        var f = new PhysicsFixture();
        var a = f.KinematicCapsule("A", Vector3.Zero);
        f.KinematicCapsule("B", new Vector3(0.5f, 0f, 0f));
        // The capsules already overlap here, unheard. The handler added next must still get a
        // begin on its first step, then two stays.
        f.StepFrames(5);

        var onA = PhysicsFixture.Record(a);
        f.StepFrames(3);

        Assert.Equal(new[] { ("begun", "B") }, onA.Events);
        Assert.Equal(2, onA.Stays);
    }

    [Fact]
    public void HandlerRemovedFromAStillPair_LetsThePairGo_SoANewHandlerHearsItBegin()
    {
        var f = new PhysicsFixture();
        var a = f.KinematicCapsule("A", Vector3.Zero);
        var b = f.KinematicCapsule("B", new Vector3(0.5f, 0f, 0f));
        var onA = PhysicsFixture.Record(a);
        f.StepFrames(3);
        f.World.DestroyNow(onA);
        // With no handler on either side, these steps let the pair be forgotten. The removed
        // recorder gets no ended event, and B's handler later hears a fresh begin.
        f.StepFrames(2);

        var onB = PhysicsFixture.Record(b);
        f.StepFrames(2);

        Assert.Equal(new[] { ("begun", "B") }, onA.Events);
        Assert.Equal(new[] { ("begun", "A") }, onB.Events);
    }

    [Fact]
    public void FallingBodyWithoutHandler_IsHeardByTheFloorsHandler_OnlyOnce()
    {
        var f = new PhysicsFixture();
        var onFloor = PhysicsFixture.Record(f.Floor());
        f.DynamicSphere("Ball", new Vector3(0f, 3f, 0f));
        f.StepSeconds(3f);

        Assert.Equal(new[] { ("begun", "Ball") }, onFloor.Events);
        // The ball lands after about 0.7 seconds, leaving over 130 steps on the floor, so stays
        // must go on while it rests.
        Assert.True(onFloor.Stays > 60);
    }
}
