using System;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Pooling;

namespace SquadArena.Engine.Rendering;

/// <summary>
/// A bolt of light drawn for a moment each time the pool hands its object out: a flickering
/// jagged beam of glowing spots from <see cref="Height"/> above the ground point down to it
/// (<see cref="Drop"/> below the object), with a flash on the ground and one on whatever
/// stands there. The object's scale (its x axis) widens all of it. It only draws: its jags
/// come from a fixed pattern, not from random numbers. Main thread only.
/// </summary>
public sealed class JaggedBeam : Component, IPoolable, IParticleSource
{
    private const int Kinks = 14;

    /// <summary>How high above the ground point the beam starts, in world units.</summary>
    public float Height = 14f;

    /// <summary>How far below the object the ground point lies.</summary>
    public float Drop = 1.5f;

    /// <summary>The width of the beam's bright core.</summary>
    public float Width = 0.22f;

    /// <summary>How far the beam's kinks stray sideways at most.</summary>
    public float Jag = 0.45f;

    /// <summary>How long the beam shows, in seconds of game time.</summary>
    public float Seconds = 0.35f;

    /// <summary>The core's colour.</summary>
    public Color CoreColor = new(0.95f, 0.97f, 1f);

    /// <summary>The colour of the halo around the core and of the flashes.</summary>
    public Color GlowColor = new(0.45f, 0.65f, 1f, 0.7f);

    /// <summary>The diameter of the flash on the ground.</summary>
    public float FlashSize = 2.6f;

    private double _start = double.NegativeInfinity;

    /// <inheritdoc />
    public void OnSpawn() => _start = World.Clock.Time;

    /// <inheritdoc />
    public void OnDespawn() => _start = double.NegativeInfinity;

    /// <inheritdoc />
    public void AddParticles(ParticleBuffer particles)
    {
        var world = GameObject.World;
        if (world is null)
        {
            return;
        }

        var age = (float)(world.Clock.Time - _start);
        var life = Seconds + 0.15f;
        if (!(age >= 0f) || age > life)
        {
            return;
        }

        var scale = MathF.Abs(Transform.LossyScale.X);
        var ground = Transform.Position - new Vector3(0f, Drop, 0f);
        var fade = 1f - (age / life);
        // Raised by a third of its size: the spot faces the camera, and its lower part would sink into the floor.
        var flash = FlashSize * scale * (0.8f + (0.4f * fade));
        particles.Add(new ParticleQuad(ground + new Vector3(0f, flash * 0.3f, 0f), flash, GlowColor with { A = GlowColor.A * fade }, ParticleBlend.Additive));
        particles.Add(new ParticleQuad(ground + new Vector3(0f, 1f, 0f), FlashSize * 0.6f * scale, CoreColor with { A = 0.8f * fade }, ParticleBlend.Additive));
        if (age > Seconds)
        {
            return;
        }

        // A new shape twenty times a second, the flicker of a real strike.
        var flicker = (int)(age * 20f);
        var spacing = Width * scale * 0.55f;
        var previous = ground;
        for (var k = 1; k <= Kinks; k++)
        {
            var along = k / (float)Kinks;
            var taper = k == Kinks ? 0f : Jag * scale * MathF.Sin(along * MathF.PI) + (Jag * scale * 0.3f);
            var next = ground + new Vector3(Noise(k, flicker, 0) * taper, along * Height, Noise(k, flicker, 1) * taper);
            var step = next - previous;
            var spots = Math.Max(1, (int)(step.Length() / spacing));
            for (var i = 0; i < spots; i++)
            {
                var p = previous + (step * (i / (float)spots));
                particles.Add(new ParticleQuad(p, Width * scale, CoreColor, ParticleBlend.Additive));
                if ((i & 1) == 0)
                {
                    particles.Add(new ParticleQuad(p, Width * scale * 3.5f, GlowColor with { A = GlowColor.A * 0.5f }, ParticleBlend.Additive));
                }
            }

            previous = next;
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled() => World.Service<RenderScene>().AddParticleSource(this);

    /// <inheritdoc />
    protected override void OnDisabled() => World.Service<RenderScene>().RemoveParticleSource(this);

    // A fixed pattern in -1..1 from a kink, a flicker step and an axis.
    private static float Noise(int kink, int step, int axis)
    {
        var h = (uint)((kink * 73856093) ^ (step * 19349663) ^ (axis * 83492791));
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return ((h & 0xFFFF) / 32767.5f) - 1f;
    }
}
