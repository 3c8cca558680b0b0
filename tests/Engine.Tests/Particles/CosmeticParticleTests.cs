/*
 * Checks what an emitter's settings do to its particles, to the world's random numbers and to the
 * frame's drawing. Each test sets up the emitter of a ParticleFixture, places it in the scene, and
 * then plays it over some frames or emits a fixed count at once. The fixture's emitter has no rate
 * and does not play by itself, so only the particles a test asks for exist.
 */
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Particles;
using SquadArena.Engine.Rendering;

namespace SquadArena.Engine.Tests.Particles;

/// <summary>Emitters as drawn: their particles in the frame's drawing, and cosmetic ones that leave the game's random numbers alone.</summary>
public class CosmeticParticleTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Emitting_CosmeticDrawsFromItsOwnNumbers_AndNeverCollides(bool cosmetic)
    {
        var f = new ParticleFixture();
        // The box reaches up to y = 0.5 and the emitter sits at 0.6, so particles thrown in a
        // sphere soon meet it if they collide at all.
        f.Box("Enemy", Vector3.Zero, new Vector3(4f, 1f, 4f), "Enemy");
        f.Emitter.Cosmetic = cosmetic;
        f.Emitter.Collides = true;
        f.Emitter.CollisionMask = f.World.Layers.Mask("Enemy");
        f.Emitter.CollisionResponse = CollisionResponse.Die;
        f.Emitter.StartSpeed = new MinMax { Min = 4f, Max = 6f };
        f.Emitter.Shape = EmitterShape.Sphere;
        f.Emitter.Bursts.Add(new ParticleBurst { Time = 0f, Count = 10 });
        f.Place(new Vector3(0f, 0.6f, 0f)).Play();
        // The first number a generator with the world's seed gives. If the world's generator still
        // gives it after 30 frames, nothing has drawn from it; the ordinary emitter must have
        // drawn from it and scored at least one hit.
        var fresh = new Engine.Randomness.Rng(f.World.Random.Seed).NextUInt();

        f.StepFrames(30);

        Assert.Equal(cosmetic, f.World.Random.NextUInt() == fresh);
        Assert.Equal(cosmetic, f.Hits.Objects.Count == 0);
    }

    [Fact]
    public void Particles_ReachTheFramesDrawing_InWorldSpace_WithTheirBlend()
    {
        var f = new ParticleFixture();
        f.Emitter.Blend = ParticleBlend.Additive;
        f.Emitter.SimulationSpace = SimulationSpace.Local;
        // With no speed and no radius the particles stay at the emitter's origin, so each drawn
        // position must equal the emitter's place in the world although the simulation is local.
        f.Emitter.StartSpeed = MinMax.Constant(0f);
        f.Emitter.ShapeRadius = 0f;
        f.Emitter.StartSize = MinMax.Constant(0.3f);
        f.Emitter.StartColor = new Color(1f, 0.5f, 0f);
        f.Place(new Vector3(2f, 1f, 0f));
        f.Emitter.Emit(3);
        var list = new RenderList();

        list.Collect(f.World.Service<RenderScene>());

        Assert.Equal(0, list.Particles.Alpha.Length);
        Assert.Equal(3, list.Particles.Additive.Length);
        Assert.All(list.Particles.Additive.ToArray(), q => Assert.Equal(new Vector3(2f, 1f, 0f), q.Position));
        Assert.All(list.Particles.Additive.ToArray(), q => Assert.Equal(0.3f, q.Size));
    }

    [Fact]
    public void ScaleWithObjectAndOffset_EnlargeTheShapeAndMoveItsCentre()
    {
        var f = new ParticleFixture();
        f.Emitter.SimulationSpace = SimulationSpace.World;
        f.Emitter.ScaleWithObject = true;
        f.Emitter.Offset = new Vector3(0f, -1f, 0f);
        f.Emitter.Shape = EmitterShape.Circle;
        f.Emitter.ShapeRadius = 0f;
        f.Emitter.StartSpeed = MinMax.Constant(2f);
        f.Emitter.StartSize = MinMax.Constant(0.5f);
        // The scale doubles speed and size, 2 to 4 and 0.5 to 1. The offset is not scaled: 1 - 1 =
        // 0 puts the particles at the origin, where a doubled offset would give y = -1.
        f.Emitter.Transform.LocalScale = new Vector3(2f);
        f.Place(new Vector3(0f, 1f, 0f));

        f.Emitter.Emit(4);

        foreach (var p in f.Emitter.Particles.ToArray())
        {
            Assert.Equal(Vector3.Zero, p.Position);
            Assert.Equal(4f, p.Velocity.Length(), 4);
            Assert.Equal(1f, p.Size);
        }
    }
}
