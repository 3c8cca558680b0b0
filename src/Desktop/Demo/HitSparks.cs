/*
 * Runs a fixed pool of short-lived sparks and hands them to the renderer as particle quads. While
 * enabled, the component is registered with the render scene, which gathers the quads through
 * AddParticles. Each tick ages and moves the live sparks, then counts down to the next burst,
 * which refills expired slots. Age alone decides whether a slot is live, so ticking, drawing and
 * bursting all test it against Life.
 */
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Rendering;

namespace SquadArena.Desktop.Demo;

/// <summary>Bursts of sparks on the two fight lines, standing in for the hit effects until they exist.</summary>
internal sealed class HitSparks : Component, IParticleSource
{
    private const int Capacity = 160;
    private const float Life = 0.45f;

    private readonly Spark[] _sparks = new Spark[Capacity];
    private float _untilBurst;

    public void AddParticles(ParticleBuffer particles)
    {
        for (var i = 0; i < _sparks.Length; i++)
        {
            ref readonly var s = ref _sparks[i];
            if (s.Age >= Life)
            {
                continue;
            }

            // Runs from 0 at birth towards 1 at expiry: at age 0.225 it is 0.5, so a spark has
            // 0.75 of its size and alpha.
            var t = s.Age / Life;
            if (s.Flash)
            {
                // The flash of the blow: a quick additive glow that swells and fades.
                particles.Add(new ParticleQuad(s.Position, s.Size * (0.6f + t), new Color(1f, 0.85f, 0.5f, (1f - t) * 0.9f), ParticleBlend.Additive));
                continue;
            }

            var color = Color.Lerp(new Color(1f, 0.92f, 0.35f, 1f), new Color(1f, 0.35f, 0.08f, 0f), t * t);
            particles.Add(new ParticleQuad(s.Position, s.Size * (1f - (0.5f * t)), color));
        }
    }

    protected override void OnCreated()
    {
        for (var i = 0; i < _sparks.Length; i++)
        {
            // A new array has every age at 0, which would count as live; starting at Life makes
            // all slots free.
            _sparks[i].Age = Life;
        }
    }

    protected override void OnEnabled() => World.Service<RenderScene>().AddParticleSource(this);

    protected override void OnDisabled() => World.Service<RenderScene>().RemoveParticleSource(this);

    protected override void OnTick()
    {
        var dt = World.Clock.DeltaTime;
        for (var i = 0; i < _sparks.Length; i++)
        {
            ref var s = ref _sparks[i];
            if (s.Age >= Life)
            {
                continue;
            }

            s.Age += dt;
            if (s.Flash)
            {
                continue;
            }

            s.Velocity += new Vector3(0f, -9f, 0f) * dt;
            s.Position += s.Velocity * dt;
        }

        // Starts at zero, so the first tick bursts. The timer is set afresh, not added to, so a
        // long frame still gives one burst.
        _untilBurst -= dt;
        if (_untilBurst <= 0f)
        {
            var random = World.Random;
            _untilBurst = random.Range(0.12f, 0.3f);
            var side = random.Range(0, 2) == 0 ? -1f : 1f;
            Burst(new Vector3(random.Range(-1f, 1.4f), random.Range(1.2f, 1.7f), side * random.Range(1.9f, 2.2f)), random);
        }
    }

    private void Burst(Vector3 at, Engine.Randomness.Rng random)
    {
        var made = 0;
        // Takes free slots only: one flash, then up to 11 sparks, fewer if the pool runs out.
        for (var i = 0; i < _sparks.Length && made < 12; i++)
        {
            ref var s = ref _sparks[i];
            if (s.Age < Life)
            {
                continue;
            }

            if (made == 0)
            {
                s = new Spark { Position = at, Size = 1.1f, Flash = true };
                made++;
                continue;
            }

            var direction = new Vector3(random.Range(-1f, 1f), random.Range(0.2f, 1.2f), random.Range(-1f, 1f));
            // Replacing the whole struct puts Age back to 0, which brings the slot to life, and
            // clears Flash.
            s = new Spark { Position = at, Velocity = direction * random.Range(1.5f, 3.5f), Size = random.Range(0.25f, 0.4f) };
            made++;
        }
    }

    private struct Spark
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Size;
        public float Age;
        public bool Flash;
    }
}
