/*
 * Runs small scenes forward in time and checks what the simulation does: contact events, impulses,
 * falling, resting, pushing and resizing. Each test builds a PhysicsFixture, places bodies,
 * attaches recorders where events matter, steps the world and then reads positions or recorded
 * events. Recorders are attached before the first step so that they hear contacts that begin in
 * it. Expected times and places follow from the sizes and speeds given in each scene, so changing
 * one of those means working out the step lengths again.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Physics;
using SquadArena.TestSupport;

namespace SquadArena.Engine.Tests.Physics;

public class PhysicsBehaviorTests
{
    [Fact]
    public void KinematicCapsule_FiresBeginOnceOnBothSides_WhenWalkingIntoStaticBox()
    {
        var f = new PhysicsFixture();
        var box = f.StaticBox("Marker", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var capsule = f.KinematicCapsule("Enemy", new Vector3(-3f, 0f, 0f));
        capsule.GameObject.AddComponent<Mover>().Velocity = new Vector3(1f, 0f, 0f);
        var onBox = PhysicsFixture.Record(box);
        var onCapsule = PhysicsFixture.Record(capsule);

        // The capsule's radius is 0.3 and the box reaches x = -0.5, so they meet near x = -0.8,
        // about 2.2 s in. At 2.5 s the capsule is at -0.5, still touching.
        f.StepSeconds(2.5f);

        Assert.Equal(new[] { ("begun", "Enemy") }, onBox.Events);
        Assert.Equal(new[] { ("begun", "Marker") }, onCapsule.Events);
        Assert.True(onCapsule.Stays > 0);

        // A static box does not stop a kinematic body: the capsule walks through, leaves near x =
        // 0.8 at about 3.8 s and ends at 2.5, so the end must have been heard by now.
        f.StepSeconds(3f);

        Assert.Equal(new[] { ("begun", "Marker"), ("ended", "Marker") }, onCapsule.Events);
        Assert.Equal(new[] { ("begun", "Enemy"), ("ended", "Enemy") }, onBox.Events);
    }

    [Fact]
    public void KinematicCapsules_Touch_WhenOneWalksIntoAnother()
    {
        var f = new PhysicsFixture();
        var standing = f.KinematicCapsule("Fighting", Vector3.Zero);
        var running = f.KinematicCapsule("Running", new Vector3(-2f, 0f, 0f));
        running.GameObject.AddComponent<Mover>().Velocity = new Vector3(1f, 0f, 0f);
        var onStanding = PhysicsFixture.Record(standing);

        // Two radii of 0.3 meet when the centres are 0.6 apart, after about 1.4 s at this speed.
        // At 1 s they are still 1 apart, at 1.5 s only 0.5.
        f.StepSeconds(1f);
        Assert.Empty(onStanding.Events);

        f.StepSeconds(0.5f);
        Assert.Equal(new[] { ("begun", "Running") }, onStanding.Events);
    }

    [Theory]
    [InlineData(1f, 0f, 2f, 0f)]
    [InlineData(4f, 3f, 0f, 0f)]
    [InlineData(0.5f, 0f, 0f, -1f)]
    public void AddImpulse_ChangesMomentumByImpulse(float mass, float jx, float jy, float jz)
    {
        var f = new PhysicsFixture();
        var sphere = f.DynamicSphere("Ball", new Vector3(0f, 5f, 0f), mass: mass, gravity: false);
        var body = sphere.AttachedBody!;
        var impulse = new Vector3(jx, jy, jz);
        var start = sphere.Transform.Position;

        body.AddImpulse(impulse);
        // Velocity is read before any step, so the impulse must change it at once. An impulse of 3
        // on a mass of 4 gives 0.75, and multiplying by the mass gives back 3.
        var momentum = body.Velocity * mass;
        f.StepFrames(60);

        Assert.Equal(impulse.X, momentum.X, 4);
        Assert.Equal(impulse.Y, momentum.Y, 4);
        Assert.Equal(impulse.Z, momentum.Z, 4);
        var travelled = sphere.Transform.Position - start;
        // Sixty frames make one second, so the distance travelled should equal the speed, impulse
        // / mass. Gravity is off, and 5 per cent of that distance is allowed as error.
        var expected = impulse / mass;
        Assert.InRange(Vector3.Distance(travelled, expected), 0f, 0.05f * expected.Length());
    }

    [Fact]
    public void DynamicSphere_ComesToRestOnFloor_AndFiresBeginOnce()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        var ball = f.DynamicSphere("Ball", new Vector3(0f, 3f, 0f));
        var onFloor = PhysicsFixture.Record(floor);

        f.StepSeconds(3f);

        // The floor's top is at 0, so the ball rests with its centre one radius, 0.5, above it. A
        // single begin also shows that settling does not break and renew the contact.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.InRange(ball.AttachedBody!.Velocity.Length(), 0f, 0.05f);
        Assert.Equal(new[] { ("begun", "Ball") }, onFloor.Events);
    }

    [Fact]
    public void Trigger_ReportsContact_ButDoesNotStopDynamicBody()
    {
        var f = new PhysicsFixture();
        // The zone fills y from 0.75 to 1.25, right in the ball's path. Ending below 0 proves the
        // ball fell through, and the recorded end proves that it left again.
        var zone = f.StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.5f, 2f));
        zone.IsTrigger = true;
        var ball = f.DynamicSphere("Ball", new Vector3(0f, 3f, 0f), radius: 0.2f);
        var onBall = PhysicsFixture.Record(ball);

        f.StepSeconds(1.5f);

        Assert.True(ball.Transform.Position.Y < 0f);
        Assert.Equal(new[] { ("begun", "Zone"), ("ended", "Zone") }, onBall.Events);
    }

    [Fact]
    public void IgnoredLayerPair_NeitherTouchesNorPushes()
    {
        var f = new PhysicsFixture();
        // Only the ledge is given the Enemy layer; the ball is made without naming one, and the
        // ignored pair relies on that being Default.
        f.Physics.ApplyMatrix(new LayerCollisionMatrix().Ignore("Enemy", "Default"));
        var floor = f.StaticBox("Ledge", new Vector3(0f, 1f, 0f), new Vector3(4f, 0.2f, 4f), "Enemy");
        var ball = f.DynamicSphere("Ball", new Vector3(0f, 3f, 0f), radius: 0.2f);
        var onBall = PhysicsFixture.Record(ball);

        f.StepSeconds(1.5f);

        Assert.True(ball.Transform.Position.Y < 0f);
        Assert.Empty(onBall.Events);
        // Shows the ledge was really there, so the ball did not fall past simply because nothing
        // was in its way.
        Assert.True(floor.IsInWorld);
    }

    // Clear calls are made by the contact pass's own round-against-box test, the ones within a
    // millimetre of the contact offset (0.0095, 0.0105) by the general test.
    [Theory]
    [InlineData(0.005f, 0f, true)]
    [InlineData(0.0095f, 0f, true)]
    [InlineData(0.0105f, 0f, false)]
    [InlineData(0.05f, 0f, false)]
    [InlineData(-0.2f, 0f, true)]
    [InlineData(3f, 0f, false)]
    [InlineData(0.005f, 30f, true)]
    [InlineData(0.0095f, 30f, true)]
    [InlineData(0.0105f, 30f, false)]
    [InlineData(0.05f, 30f, false)]
    public void StandingCapsule_TouchesBoxBeside_OnlyWithinContactOffset(float gap, float boxTurnDegrees, bool touches)
    {
        var f = new PhysicsFixture();
        var standing = f.KinematicCapsule("Standing", Vector3.Zero);
        var turn = boxTurnDegrees * MathF.PI / 180f;

        // A unit box turned about the vertical, one face square to the capsule: turned, its
        // bounding box reaches past that face, so only the shape test tells them apart.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        var facing = Vector3.Transform(Vector3.UnitX, rotation);
        // Capsule radius 0.3, the gap, then half the box, 0.5, put the facing side exactly gap
        // away from the capsule. The height of 0.9 is the middle of a capsule 1.8 tall.
        var box = f.StaticBox("Crate", (facing * (0.3f + gap + 0.5f)) + new Vector3(0f, 0.9f, 0f), Vector3.One);
        box.Transform.Rotation = rotation;
        var onStanding = PhysicsFixture.Record(standing);

        f.StepFrames(2);

        Assert.Equal(touches ? 1 : 0, onStanding.Count("begun", "Crate"));
    }

    [Theory]
    [InlineData(0.005f, true)]
    [InlineData(0.05f, false)]
    [InlineData(-0.1f, true)]
    public void LyingCapsule_TouchesStandingCapsule_OnlyWithinContactOffset(float gap, bool touches)
    {
        var f = new PhysicsFixture();
        var standing = f.KinematicCapsule("Standing", Vector3.Zero);
        // The standing capsule's top is at 1.8, so an axis one radius plus the gap higher leaves
        // just the gap between them. Shifted 0.4 along x, the lying axis still passes over the
        // standing one, so its straight part is what meets the round top.
        var lying = f.KinematicCapsule("Lying", new Vector3(0.4f, 1.8f + 0.3f + gap, 0f));
        // A capsule otherwise stands on its base, and turning it would swing its middle away from
        // the position worked out above.
        lying.Center = Vector3.Zero;
        lying.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var onStanding = PhysicsFixture.Record(standing);

        f.StepFrames(2);

        Assert.Equal(touches ? 1 : 0, onStanding.Count("begun", "Lying"));
    }

    [Fact]
    public void Contacts_BeginningInOneStep_ArriveInEnableOrder()
    {
        var f = new PhysicsFixture();
        var marker = f.StaticBox("Marker", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f));
        var onMarker = PhysicsFixture.Record(marker);
        // The enable order C, A, B matches neither the names nor the positions along x, so sorting
        // by either would fail the test.
        f.KinematicCapsule("C", new Vector3(1f, 0f, 0f));
        f.KinematicCapsule("A", new Vector3(-1f, 0f, 0f));
        f.KinematicCapsule("B", new Vector3(0f, 0f, 1f));

        f.StepFrames(1);

        Assert.Equal(new[] { ("begun", "C"), ("begun", "A"), ("begun", "B") }, onMarker.Events);
    }

    [Fact]
    public void KinematicBody_PushesDynamicBody_WhenMovingIntoIt()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var pusher = f.KinematicCapsule("Pusher", new Vector3(-2f, 0f, 0f));
        pusher.GameObject.AddComponent<Mover>().Velocity = new Vector3(1.5f, 0f, 0f);
        var ball = f.DynamicSphere("Ball", new Vector3(0f, 0.5f, 0f));

        // At 1.5 per second the pusher goes from x = -2 to 1 and meets the ball on the way, so a
        // ball that was pushed ends well past 0.5.
        f.StepSeconds(2f);

        Assert.True(ball.Transform.Position.X > 0.5f);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("box")]
    public void GrowingScale_GrowsTheCollider_AndShrinkingShrinksIt(string kind)
    {
        var f = new PhysicsFixture();
        Collider collider = kind switch
        {
            "sphere" => f.StaticSphere("Fighter", Vector3.Zero, "Player", 0.5f),
            "capsule" => f.KinematicCapsule("Fighter", Vector3.Zero, "Player"),
            _ => f.StaticBox("Fighter", Vector3.Zero, Vector3.One, "Player"),
        };
        var buffer = new Collider[1];
        var mask = f.World.Layers.Mask("Player");
        // The capsule stands on its base; the probe looks beside its middle.
        var probe = kind == "capsule" ? new Vector3(0.7f, 1f, 0f) : new Vector3(0.8f, 0f, 0f);
        f.StepFrames(1);
        Assert.Equal(0, f.Physics.OverlapSphere(probe, 0.2f, mask, buffer));

        collider.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        f.StepFrames(1);
        Assert.Equal(1, f.Physics.OverlapSphere(probe, 0.2f, mask, buffer));

        collider.Transform.LocalScale = Vector3.One;
        f.StepFrames(1);
        Assert.Equal(0, f.Physics.OverlapSphere(probe, 0.2f, mask, buffer));
    }

    [Fact]
    public void ScaleTween_ResizesTheShapeWithoutAllocating()
    {
        var f = new PhysicsFixture();
        var capsule = f.KinematicCapsule("Fighter", Vector3.Zero);
        var scale = 1f;
        void Grow()
        {
            for (var i = 0; i < 30; i++)
            {
                // The scale is kept outside Grow, so it goes on rising from call to call and each
                // frame brings a new size to fit.
                scale += 0.01f;
                capsule.Transform.LocalScale = new Vector3(scale);
                f.StepFrames(1);
            }
        }

        // An unmeasured first run takes the allocations that happen only once, leaving the steady
        // cost to be measured.
        Grow();

        Assert.Equal(0, SteadyAllocation.Measure(Grow));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 120f)]
    [InlineData(1f / 30f)]
    public void FreeFall_CoversHalfGTSquared_AtAnyFixedStep(float fixedStep)
    {
        var f = new PhysicsFixture();
        // Set before the first step, so the whole fall runs at one step length.
        f.World.Clock.FixedDeltaTime = fixedStep;
        var ball = f.DynamicSphere("Ball", new Vector3(0f, 10f, 0f));

        f.StepSeconds(1f);

        // Stepped integration lags the exact g/2 by a fraction of a step.
        var drop = 10f - ball.Transform.Position.Y;
        // Half of 9.81 is 4.905. The margins scale with the step: at 1/60 the drop may lie between
        // about 4.74 and 4.99, at 1/30 between about 4.58 and 5.07.
        Assert.InRange(drop, 4.905f * (1f - (2f * fixedStep)), 4.905f * (1f + fixedStep));
    }
}
