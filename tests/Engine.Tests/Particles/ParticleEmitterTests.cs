/*
 * Checks how an emitter creates, ages and moves its particles, without any colliders. The
 * fixture's emitter starts stopped with a rate of zero, so a test gets only the particles it asks
 * for through a burst, a rate or a direct Emit. Settings are made first, Place puts the emitter
 * into the scene, and then Play starts the timeline or Emit adds particles at once. Most expected
 * values are worked out from 60 frames making one second.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Particles;

namespace SquadArena.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    [Theory]
    [InlineData(30, 100, 30)]
    [InlineData(150, 100, 100)]
    [InlineData(0, 100, 0)]
    public void Burst_EmitsItsCount_UpToTheMaximum(int burst, int max, int expected)
    {
        var f = new ParticleFixture();
        f.Emitter.MaxParticles = max;
        f.Emitter.Bursts.Add(new ParticleBurst { Time = 0f, Count = burst });
        f.Place(Vector3.Zero).Play();

        // One frame is enough for a burst at time 0 and far too short for a particle to die, so
        // the count is the smaller of burst and maximum: 150 with room for 100 gives 100.
        f.StepFrames(1);

        Assert.Equal(expected, f.Emitter.ParticleCount);
    }

    [Fact]
    public void LoopingBursts_RepeatEachCycle()
    {
        var f = new ParticleFixture();
        f.Emitter.Looping = true;
        f.Emitter.Duration = 0.5f;
        f.Emitter.StartLifetime = MinMax.Constant(10f);
        f.Emitter.Bursts.Add(new ParticleBurst { Time = 0.25f, Count = 4 });
        f.Place(Vector3.Zero).Play();

        // Bursts fall at 0.25, 0.75, 1.25 and 1.75 seconds, the next only at 2.25, so four bursts
        // of 4 make 16. The 10 second lifetime keeps them all countable.
        f.World.StepSeconds(2.1f);

        Assert.Equal(16, f.Emitter.ParticleCount);
    }

    [Theory]
    [InlineData(0.4f, 30)]
    [InlineData(0.6f, 0)]
    public void Particles_DieAtTheEndOfTheirLifetime(float seconds, int alive)
    {
        var f = new ParticleFixture();
        // Emission is over before either check, so at 0.4 seconds IsAlive can be true only because
        // of the particles that remain.
        f.Emitter.Duration = 0.2f;
        f.Emitter.StartLifetime = MinMax.Constant(0.5f);
        f.Emitter.Bursts.Add(new ParticleBurst { Time = 0f, Count = 30 });
        f.Place(Vector3.Zero).Play();

        f.World.StepSeconds(seconds);

        Assert.Equal(alive, f.Emitter.ParticleCount);
        Assert.Equal(alive > 0, f.Emitter.IsAlive);
    }

    [Fact]
    public void RateOverTime_EmitsRateTimesDuration()
    {
        var f = new ParticleFixture();
        f.Emitter.RateOverTime = 20f;
        f.Emitter.Duration = 1f;
        f.Emitter.StartLifetime = MinMax.Constant(5f);
        f.Place(Vector3.Zero).Play();

        // The second half of the run must add nothing: 20 a second for 1 second stays at 20. The
        // particles live 5 seconds, so the emitter has stopped playing while they are still there.
        f.World.StepSeconds(2f);

        Assert.Equal(20, f.Emitter.ParticleCount);
        Assert.False(f.Emitter.IsPlaying);
    }

    [Fact]
    public void StartValues_StayInTheirRanges_AndColourAndSizeChangeOverLife()
    {
        var f = new ParticleFixture();
        f.Emitter.StartLifetime = MinMax.Constant(1f);
        f.Emitter.StartSpeed = new MinMax(2f, 4f);
        f.Emitter.StartSize = new MinMax(0.2f, 0.4f);
        f.Emitter.StartColor = new Color(1f, 0f, 0f);
        f.Emitter.EndColor = new Color(0f, 0f, 1f);
        f.Emitter.ColorOverLife = true;
        f.Emitter.EndSizeFactor = 0f;
        f.Emitter.Bursts.Add(new ParticleBurst { Time = 0f, Count = 50 });
        f.Place(Vector3.Zero).Play();
        f.StepFrames(1);
        foreach (var p in f.Emitter.Particles)
        {
            Assert.InRange(p.Velocity.Length(), 2f, 4f);
            Assert.InRange(p.StartSize, 0.2f, 0.4f);
        }

        // Half of the 1 second life, where red and blue cross at 0.5 and the size is half its
        // start. The two-digit check needs the particles to have had age zero after the first
        // frame, since 31 frames would give a red of 0.48.
        f.StepFrames(30);

        foreach (var p in f.Emitter.Particles)
        {
            Assert.Equal(0.5f, p.Color.R, 2);
            Assert.Equal(0.5f, p.Color.B, 2);
            Assert.Equal(p.StartSize * 0.5f, p.Size, 2);
        }
    }

    [Theory]
    [InlineData(EmitterShape.Sphere)]
    [InlineData(EmitterShape.Circle)]
    [InlineData(EmitterShape.Cone)]
    public void Shapes_EmitFromInsideTheirRadius_InTheirDirection(EmitterShape shape)
    {
        var f = new ParticleFixture();
        f.Emitter.Shape = shape;
        f.Emitter.ShapeRadius = 2f;
        f.Emitter.ConeAngle = 30f;
        f.Emitter.StartSpeed = MinMax.Constant(1f);
        // Runs before the emitter is in the scene, and a request for no particles must not throw
        // there.
        f.Emitter.Emit(0);
        f.Place(Vector3.Zero);

        // No step follows, so the positions and velocities below are exactly those given at birth.
        f.Emitter.Emit(200);

        foreach (var p in f.Emitter.Particles)
        {
            // The small excess over 2 allows for float rounding at the rim.
            Assert.InRange(p.Position.Length(), 0f, 2.0001f);
            Assert.Equal(1f, p.Velocity.Length(), 3);
            switch (shape)
            {
                case EmitterShape.Circle:
                    Assert.Equal(0f, p.Position.Y);
                    Assert.Equal(0f, p.Velocity.Y);
                    break;
                case EmitterShape.Cone:
                    // The speed is 1, so Z alone is the cosine of the angle to the cone's axis.
                    // The arc cosine in degrees must stay within ConeAngle.
                    Assert.InRange(MathF.Acos(p.Velocity.Z) * 180f / MathF.PI, 0f, 30.01f);
                    break;
            }
        }
    }

    [Fact]
    public void Gravity_PullsParticlesDown_ByHalfGTSquared()
    {
        var f = new ParticleFixture();
        f.Emitter.StartSpeed = MinMax.Constant(0f);
        f.Emitter.GravityModifier = 1f;
        f.Emitter.StartLifetime = MinMax.Constant(5f);
        f.Emitter.ShapeRadius = 0f;
        f.Place(Vector3.Zero);
        f.Emitter.Emit(1);

        f.StepFrames(60);

        // One second from rest gives -4.905. Rounded to one digit this accepts about 4.85 to 4.95,
        // so a simple Euler sum, which is off by about 0.08 at this step, would not pass.
        Assert.Equal(-0.5f * 9.81f, f.Emitter.Particles[0].Position.Y, 1);
    }

    [Theory]
    [InlineData(SimulationSpace.Local, 0f)]
    [InlineData(SimulationSpace.World, -3f)]
    public void SimulationSpace_DecidesWhetherParticlesFollowTheEmitter(SimulationSpace space, float expectedLocalX)
    {
        var f = new ParticleFixture();
        f.Emitter.SimulationSpace = space;
        f.Emitter.StartSpeed = MinMax.Constant(0f);
        f.Emitter.ShapeRadius = 0f;
        f.Emitter.StartLifetime = MinMax.Constant(5f);
        f.Place(Vector3.Zero);
        f.Emitter.Emit(1);

        // Moved after the particle was born at the origin. A local particle keeps its offset of 0,
        // while a world one stays behind and is at 0 - 3 = -3 as seen from the emitter.
        f.Emitter.Transform.Position = new Vector3(3f, 0f, 0f);
        f.StepFrames(1);

        var p = f.Emitter.Particles[0].Position;
        var localX = space == SimulationSpace.Local ? p.X : f.Emitter.Transform.InverseTransformPoint(p).X;
        Assert.Equal(expectedLocalX, localX, 4);
    }

    [Fact]
    public void Disable_ClearsParticles_AndStopsEmission()
    {
        var f = new ParticleFixture();
        f.Emitter.Looping = true;
        f.Emitter.RateOverTime = 60f;
        f.Place(Vector3.Zero).Play();
        f.StepFrames(10);
        // Makes sure there is something to clear; otherwise the zero below would prove nothing.
        Assert.True(f.Emitter.ParticleCount > 0);

        f.Emitter.Enabled = false;
        // Ten more frames at a rate that gave particles before show that emission does not carry
        // on while disabled.
        f.StepFrames(10);

        Assert.Equal(0, f.Emitter.ParticleCount);
        Assert.False(f.Emitter.IsPlaying);
    }
}
