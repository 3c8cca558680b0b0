/*
 * Checks how emitter particles meet colliders: hit callbacks, layer masks, bouncing, failing
 * handlers and allocation. Aim turns the fixture's emitter into a narrow jet pointing down, each
 * test puts boxes below it, and stepping the world carries the particles into them. Hits reach the
 * components on the emitter's object that implement IParticleHitHandler, and the fixture's
 * HitRecorder keeps the names and points that the tests compare.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Particles;
using SquadArena.TestSupport;

namespace SquadArena.Engine.Tests.Particles;

public class ParticleCollisionTests
{
    [Fact]
    public void Hit_CallsBackOncePerParticle_NamingTheObjectHit()
    {
        var f = new ParticleFixture();
        // The top face is at y = 0.5. From y = 3 at 6 units a second the particles need about 0.42
        // s, well inside the 60 frames.
        f.Box("Enemy", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f), "Enemy");
        Aim(f, CollisionResponse.Die, f.World.Layers.Mask("Enemy"));
        f.Emitter.Bursts.Add(new ParticleBurst { Time = 0f, Count = 12 });
        f.Place(new Vector3(0f, 3f, 0f)).Play();

        f.StepFrames(60);

        Assert.Equal(12, f.Hits.Objects.Count);
        Assert.All(f.Hits.Objects, name => Assert.Equal("Enemy", name));
        Assert.All(f.Hits.Points, p => Assert.Equal(0.5f, p.Y, 3));
        // The lifetime is 3 s and only 1 s has passed, so the particles are gone because they hit,
        // not because they aged.
        Assert.Equal(0, f.Emitter.ParticleCount);
    }

    [Fact]
    public void Particles_PassThroughLayersOutsideTheMask()
    {
        var f = new ParticleFixture();
        // This box lies across the path but on the Default layer, which the mask leaves out.
        f.Box("Shield", new Vector3(0f, 1.5f, 0f), new Vector3(4f, 0.2f, 4f));
        f.Box("Enemy", Vector3.Zero, new Vector3(4f, 1f, 4f), "Enemy");
        Aim(f, CollisionResponse.Die, f.World.Layers.Mask("Enemy"));
        f.Emitter.Bursts.Add(new ParticleBurst { Time = 0f, Count = 5 });
        f.Place(new Vector3(0f, 3f, 0f)).Play();

        f.StepFrames(60);

        Assert.Equal(new[] { "Enemy", "Enemy", "Enemy", "Enemy", "Enemy" }, f.Hits.Objects);
    }

    [Fact]
    public void Bounce_SendsParticleBackUp_AboveTheSurface()
    {
        var f = new ParticleFixture();
        f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        Aim(f, CollisionResponse.Bounce, LayerMask.All);
        f.Emitter.Bounciness = 1f;
        f.Place(new Vector3(0f, 1f, 0f));
        f.Emitter.Emit(1);

        // Stops at the first frame with a hit, so the checks below see the particle just after its
        // bounce; 60 frames is the limit if it never lands.
        for (var i = 0; i < 60 && f.Hits.Objects.Count == 0; i++)
        {
            f.StepFrames(1);
        }

        var p = Assert.Single(f.Emitter.Particles.ToArray());
        Assert.Equal(new[] { "Floor" }, f.Hits.Objects);
        // The particle's values are in the emitter's space, which Aim has turned, so they are
        // taken to world space before looking at Y.
        Assert.True(f.Emitter.Transform.TransformDirection(p.Velocity).Y > 0f);
        Assert.True(f.Emitter.Transform.TransformPoint(p.Position).Y >= 0f);
    }

    [Fact]
    public void ThrowingHandler_IsLogged_AndOtherHitsStillArrive()
    {
        var f = new ParticleFixture();
        var sink = new SquadArena.Engine.Logging.CapturingLogSink();
        f.World.Log.AddSink(sink);
        // Shares the object with the HitRecorder, so each of the three hits has one handler that
        // throws and one that must still be told.
        f.Emitter.GameObject.AddComponent<Thrower>();
        f.Box("Enemy", Vector3.Zero, new Vector3(4f, 1f, 4f), "Enemy");
        Aim(f, CollisionResponse.Die, LayerMask.All);
        f.Emitter.Bursts.Add(new ParticleBurst { Time = 0f, Count = 3 });
        f.Place(new Vector3(0f, 3f, 0f)).Play();

        f.StepFrames(60);

        Assert.Equal(3, f.Hits.Objects.Count);
        Assert.Equal(3, sink.Count(SquadArena.Engine.Logging.LogKind.Exception));
    }

    [Fact]
    public void Simulating_AllocatesNothing_AfterWarmUp()
    {
        var f = new ParticleFixture();
        f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        Aim(f, CollisionResponse.Bounce, LayerMask.All);
        f.Emitter.Looping = true;
        f.Emitter.RateOverTime = 40f;
        f.Emitter.StartLifetime = MinMax.Constant(1.5f);
        f.Emitter.Bursts.Add(new ParticleBurst { Time = 0.1f, Count = 10 });
        // The recorder's lists grow; count hits without allocating instead.
        f.Hits.Enabled = false;
        // Only adds to an integer, so hits can be counted during the measurement without
        // allocating.
        var counter = f.Emitter.GameObject.AddComponent<HitCounter>();
        f.Place(new Vector3(0f, 2f, 0f)).Play();
        var sink = new SquadArena.Engine.Logging.CapturingLogSink();
        f.World.Log.AddSink(sink);
        // Ten seconds of warm-up at a 1.5 s lifetime lets many generations of particles come and
        // go, so buffers reach their working size before measuring.
        f.StepFrames(600);
        Assert.Empty(sink.Entries);

        Assert.Equal(0, SteadyAllocation.Measure(() => f.StepFrames(240)));
        // Without any hit, the zero above would say nothing about collisions. The count includes
        // the warm-up.
        Assert.True(counter.Hits > 0);
    }

    /// <summary>Straight down, fast, from a point.</summary>
    private static void Aim(ParticleFixture f, CollisionResponse response, LayerMask mask)
    {
        f.Emitter.Collides = true;
        f.Emitter.CollisionMask = mask;
        f.Emitter.CollisionResponse = response;
        // No radius and no cone angle put all particles on one line, and a size of zero below
        // makes them touch at the surface itself.
        f.Emitter.ShapeRadius = 0f;
        f.Emitter.ConeAngle = 0f;
        f.Emitter.StartSpeed = MinMax.Constant(6f);
        f.Emitter.StartLifetime = MinMax.Constant(3f);
        f.Emitter.StartSize = MinMax.Constant(0f);
        // A quarter turn about X takes the local +Z axis to world -Y, so the jet points straight
        // down.
        f.Emitter.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
    }

    private sealed class HitCounter : Component, IParticleHitHandler
    {
        public int Hits { get; private set; }

        public void OnParticleHit(in ParticleHit hit) => Hits++;
    }

    private sealed class Thrower : Component, IParticleHitHandler
    {
        public void OnParticleHit(in ParticleHit hit) => throw new InvalidOperationException("hit failed");
    }
}
