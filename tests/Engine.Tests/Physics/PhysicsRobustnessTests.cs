/*
 * Checks that the physics world keeps working when content or contact handlers misbehave, and that
 * stepping it allocates nothing once warm. Each test builds its own PhysicsFixture, adds
 * colliders, advances frames and then inspects what was recorded. Contact outcomes are read from
 * the recorders that PhysicsFixture.Record attaches, and reported problems from a CapturingLogSink
 * added to the world's log before the first step. The small components at the end provoke the
 * awkward cases from inside OnContactBegun: Thrower raises an exception, and Disabler switches a
 * collider off during delivery.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Physics;

namespace SquadArena.Engine.Tests.Physics;

public class PhysicsRobustnessTests
{
    [Fact]
    public void ThrowingHandler_IsLogged_AndOtherSideStillHears()
    {
        var f = new PhysicsFixture();
        var sink = new CapturingLogSink();
        f.World.Log.AddSink(sink);
        var capsule = f.KinematicCapsule("Enemy", Vector3.Zero);
        capsule.GameObject.AddComponent<Thrower>();
        var box = f.StaticBox("Marker", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // The recorder sits on the box while the throwing handler sits on the capsule, so an event
        // here means one side's exception did not cancel delivery to the other.
        var onBox = PhysicsFixture.Record(box);

        f.StepFrames(1);

        Assert.Equal(new[] { ("begun", "Enemy") }, onBox.Events);
        Assert.Contains(sink.Entries, e => e.Kind == LogKind.Exception || e.Kind == LogKind.Error);
    }

    /// <summary>
    /// The first two rows are out of range from the start, so the body is refused and IsInWorld is
    /// false. The third starts at a valid place and moves to 2e5, twice the 100000 m limit, after
    /// it has joined; it is reported too but stays in the world.
    /// </summary>
    [Theory]
    [InlineData(1e23f, false)]
    [InlineData(float.NaN, false)]
    [InlineData(2e5f, true)]
    public void ABodyPlacedOutsideThePhysicsWorld_IsLeftOut_ReportedOnce_AndTheRestSimulates(float x, bool moveThereLater)
    {
        // A mistyped number in content once put a ragdoll bone at 1e23: the solver's step threw
        // on NaN every frame from then on.
        var f = new PhysicsFixture();
        var sink = new CapturingLogSink();
        f.World.Log.AddSink(sink);
        f.Floor();
        var ball = f.DynamicSphere("Ball", new Vector3(0f, 2f, 0f));
        var far = f.DynamicSphere("Far", moveThereLater ? new Vector3(0f, 5f, 0f) : new Vector3(x, 1f, 0f));
        if (moveThereLater)
        {
            f.StepFrames(1);
            far.Transform.Position = new Vector3(x, 1f, 0f);
        }

        f.StepFrames(120);

        Assert.DoesNotContain(sink.Entries, e => e.Kind == LogKind.Exception);
        // Single over 120 frames proves the error is not repeated on each step.
        Assert.Single(sink.Entries, e => e.Kind == LogKind.Error && e.PlainMessage.Contains("\"Far\" reaches beyond 100000 m of the origin", StringComparison.Ordinal));
        Assert.Equal(moveThereLater, far.IsInWorld);
        // The ball started at height 2 and must have come to rest on the floor, so the remaining
        // simulation really ran.
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void HandlerDisablingTheOtherCollider_StopsFurtherDelivery()
    {
        var f = new PhysicsFixture();
        var first = f.KinematicCapsule("First", Vector3.Zero);
        var box = f.StaticBox("Marker", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var second = f.KinematicCapsule("Second", new Vector3(0.2f, 0f, 0f));
        first.GameObject.AddComponent<Disabler>().Target = box;
        var onBox = PhysicsFixture.Record(box);
        var onSecond = PhysicsFixture.Record(second);

        f.StepFrames(3);

        // First's handler disables the box before the box's own recorder is told, so that recorder
        // hears nothing. Second overlaps the box as well, yet hears only of First.
        Assert.Empty(onBox.Events);
        Assert.Equal(new[] { ("begun", "First") }, onSecond.Events);
        Assert.False(box.IsInWorld);
    }

    [Fact]
    public void Stepping_AllocatesNothing_AfterWarmUp()
    {
        var f = new PhysicsFixture();
        f.Floor();
        for (var i = 0; i < 40; i++)
        {
            // Lays out 40 capsules in rows of eight, half a metre apart: i = 11 gives x = 3 * 0.5
            // = 1.5 and, by integer division, z = 1 * 0.5 = 0.5.
            var c = f.KinematicCapsule($"E{i}", new Vector3((i % 8) * 0.5f, 0f, (i / 8) * 0.5f));
            c.GameObject.AddComponent<Mover>().Velocity = new Vector3(0.3f, 0f, 0f);
            PhysicsFixture.Record(c);
        }

        f.DynamicSphere("Ball", new Vector3(0f, 2f, 0f));
        var buffer = new Collider[3];
        // The long warm-up lets buffers and lists reach their working size; the same method is
        // then measured, so both runs take the same path.
        RunFramesWithQueries(f, buffer, 1200);

        var before = GC.GetAllocatedBytesForCurrentThread();
        RunFramesWithQueries(f, buffer, 120);

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    private static void RunFramesWithQueries(PhysicsFixture f, Collider[] buffer, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            f.World.Step();
            f.Physics.OverlapSphere(new Vector3(1f, 0.5f, 1f), 1f, LayerMask.All, buffer);
            f.Physics.RayCast(new Vector3(-5f, 0.5f, 0.5f), Vector3.UnitX, 20f, LayerMask.All, out _);
        }
    }

    private sealed class Thrower : Component, IContactHandler
    {
        public void OnContactBegun(in Contact contact) => throw new InvalidOperationException("handler failed");
    }

    private sealed class Disabler : Component, IContactHandler
    {
        public Collider? Target;

        public void OnContactBegun(in Contact contact)
        {
            if (Target is not null)
            {
                Target.Enabled = false;
            }
        }
    }
}
