using System;
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Physics;
using SquadArena.Engine.Pooling;
using SquadArena.Engine.Rendering;

namespace SquadArena.Engine.Particles;

/// <summary>
/// Emits and moves particles once per frame (the <see cref="FrameStage.Particles"/> stage) by
/// scaled time: a rate over time and bursts per cycle of <see cref="Duration"/> seconds,
/// lifetime, start speed, size and colour (picked with the world's seeded random numbers),
/// change of size and colour over life, gravity, a cone, sphere or circle shape, local or
/// world simulation, and at most <see cref="MaxParticles"/> live particles in a buffer
/// allocated when it is enabled. With <see cref="Collides"/> each particle is ray-cast
/// against the physics colliders on <see cref="CollisionMask"/> along its step, bounces or
/// dies, and each hit is reported once to the <see cref="IParticleHitHandler"/> components of
/// the emitter's object. Disabling clears its particles. Main thread only; allocation-free
/// per frame once enabled.
/// </summary>
public sealed class ParticleEmitter : Component, IPrewarmable
{
    /// <summary>Seconds of one emission cycle.</summary>
    [Limits(0, 3600, AboveMin = true)]
    public float Duration = 1f;

    /// <summary>Whether emission starts a new cycle after each one.</summary>
    public bool Looping;

    /// <summary>Whether enabling the emitter plays it.</summary>
    public bool PlayOnEnable = true;

    /// <summary>The most live particles; emission beyond it is dropped.</summary>
    [Limits(0, 10000)]
    public int MaxParticles = 100;

    /// <summary>Particles per second while playing.</summary>
    [Limits(0, 10000)]
    public float RateOverTime = 10f;

    /// <summary>Bursts in each cycle.</summary>
    public List<ParticleBurst> Bursts = new();

    /// <summary>Seconds each particle lives.</summary>
    [Limits(0, 3600)]
    public MinMax StartLifetime = MinMax.Constant(1f);

    /// <summary>Start speed, units per second, along the shape's direction.</summary>
    [Limits(-10000, 10000)]
    public MinMax StartSpeed = MinMax.Constant(5f);

    /// <summary>Start size (diameter), world units.</summary>
    [Limits(0, 1000)]
    public MinMax StartSize = MinMax.Constant(0.1f);

    /// <summary>Start colour.</summary>
    public Color StartColor = Color.White;

    /// <summary>Colour at the end of life; reached linearly when <see cref="ColorOverLife"/>.</summary>
    public Color EndColor = Color.Clear;

    /// <summary>Whether colour fades from the start colour to <see cref="EndColor"/> over life.</summary>
    public bool ColorOverLife;

    /// <summary>Size at the end of life as a factor of the start size, reached linearly; 1 keeps it.</summary>
    [Limits(0, 1000)]
    public float EndSizeFactor = 1f;

    /// <summary>Factor on gravity: the physics world's, or 9.81 units per second squared down without physics.</summary>
    [Limits(-1000, 1000)]
    public float GravityModifier;

    /// <summary>The emission shape.</summary>
    public EmitterShape Shape = EmitterShape.Cone;

    /// <summary>The shape's radius.</summary>
    [Limits(0, 10000)]
    public float ShapeRadius = 0.5f;

    /// <summary>The cone's half angle, degrees.</summary>
    [Limits(0, 180)]
    public float ConeAngle = 25f;

    /// <summary>Whether live particles move with the emitter.</summary>
    public SimulationSpace SimulationSpace = SimulationSpace.Local;

    /// <summary>Whether particles hit physics colliders.</summary>
    public bool Collides;

    /// <summary>The layers particles hit.</summary>
    public LayerMask CollisionMask = LayerMask.All;

    /// <summary>Bounce or die on a hit.</summary>
    public CollisionResponse CollisionResponse = CollisionResponse.Bounce;

    /// <summary>The part of the speed along the normal kept by a bounce, 0..1.</summary>
    [Limits(0, 1)]
    public float Bounciness = 0.5f;

    /// <summary>How its particles mix with what is behind them when drawn.</summary>
    public ParticleBlend Blend = ParticleBlend.Alpha;

    /// <summary>
    /// Whether it is only for the eye: its picks come from the simulation's own random numbers,
    /// not the world's, and its particles never collide, so adding one changes nothing of the game.
    /// </summary>
    public bool Cosmetic;

    /// <summary>Whether the object's scale (its largest axis) enlarges the shape, speeds and sizes of new particles.</summary>
    public bool ScaleWithObject;

    /// <summary>Where the shape sits from the object, in world axes and units.</summary>
    public Vector3 Offset;

    private static readonly Vector3 _gravity = new(0f, -9.81f, 0f);

    private Particle[] _particles = Array.Empty<Particle>();
    private HeldRoom _room;
    private ParticleHit[] _hits = Array.Empty<ParticleHit>();
    private int _count;
    private int _hitCount;
    private bool _playing;
    private bool _freshCycle;
    private double _time;
    private double _rateCarry;

    /// <summary>Whether the emitter is emitting.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Whether it is emitting or has live particles.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing; valid until the next frame's update.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    internal int SystemSlot { get; set; } = -1;

    /// <summary>Starts emitting from the start of a cycle; a playing emitter goes on as it is.</summary>
    public void Play()
    {
        if (_playing)
        {
            return;
        }

        EnsureBuffer();
        _playing = true;
        _freshCycle = true;
        _time = 0;
        _rateCarry = 0;
    }

    /// <summary>Stops emitting; live particles live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        _count = 0;
        _hitCount = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, as many as fit under the maximum.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        var world = GameObject.World;
        if (world is null)
        {
            return;
        }

        var t = Transform;
        var rotation = t.Rotation;
        var origin = t.Position;
        if (Offset != Vector3.Zero)
        {
            // Only when set: adding a zero would turn a -0 into +0 and change a ray's tie.
            origin += Offset;
        }
        var rng = Cosmetic ? world.Service<ParticleSimulation>().CosmeticRandom : world.Random;
        var scale = ScaleWithObject ? MaxAxis(t.LossyScale) : 1f;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            var (local, dir) = SampleShape(rng);
            local *= scale;
            ref var p = ref _particles[_count++];
            var speed = Pick(StartSpeed, rng) * scale;
            if (SimulationSpace == SimulationSpace.World)
            {
                p.Position = origin + Vector3.Transform(local, rotation);
                p.Velocity = Vector3.Transform(dir, rotation) * speed;
            }
            else
            {
                p.Position = local;
                p.Velocity = dir * speed;
            }

            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-4f, Pick(StartLifetime, rng));
            p.StartSize = Pick(StartSize, rng) * scale;
            p.Size = p.StartSize;
            p.StartColor = StartColor;
            p.Color = StartColor;
        }
    }

    internal void Simulate(float dt)
    {
        UpdateParticles(dt);
        if (_playing)
        {
            RunEmission(dt);
        }

        DeliverHits();
    }

    /// <summary>Sizes the particle buffers for <see cref="MaxParticles"/> now, so the first play allocates nothing.</summary>
    public void OnPrewarm(World world)
    {
        EnsureBuffer();
        _room.Take(world.Service<ParticleSimulation>());
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => _room.GiveBack();

    protected override void OnDestroyedUncreated(World world) => _room.GiveBack();

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        EnsureBuffer();
        World.Service<ParticleSimulation>().Add(this);
        if (PlayOnEnable)
        {
            _playing = false;
            Play();
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        World.GetService<ParticleSimulation>()?.Remove(this);
        _playing = false;
        Clear();
    }

    private static float Pick(MinMax range, Randomness.Rng rng) =>
        range.Min == range.Max ? range.Min : rng.Range(range.Min, range.Max);

    private static float MaxAxis(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Adds its live particles, in world space, to a frame's drawing.</summary>
    internal void AddParticles(ParticleBuffer particles)
    {
        if (_count == 0)
        {
            return;
        }

        var local = SimulationSpace == SimulationSpace.Local;
        var toWorld = local ? Transform.LocalToWorld : Matrix4x4.Identity;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var position = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            particles.Add(new ParticleQuad(position, p.Size, p.Color, Blend));
        }
    }

    private void EnsureBuffer()
    {
        var max = Math.Max(0, MaxParticles);
        if (_particles.Length != max)
        {
            _particles = new Particle[max];
            _hits = new ParticleHit[max];
            _count = Math.Min(_count, max);
        }
    }

    private void RunEmission(float dt)
    {
        var t0 = _time;
        var t1 = t0 + dt;
        var duration = (double)MathF.Max(1e-4f, Duration);
        var inclusive = _freshCycle;
        _freshCycle = false;
        if (Looping)
        {
            var first = (long)Math.Floor(t0 / duration);
            var last = (long)Math.Floor(t1 / duration);
            for (var k = first; k <= last; k++)
            {
                EmitBursts(k * duration, t0, t1, inclusive, duration);
            }
        }
        else
        {
            EmitBursts(0, t0, t1, inclusive, duration);
        }

        var end = Looping ? t1 : Math.Min(t1, duration);
        if (end > t0)
        {
            _rateCarry += RateOverTime * (end - t0);
            // A hair of slack keeps 20 per second from coming out as 19 after float sums.
            var n = (int)Math.Floor(_rateCarry + 1e-6);
            if (n > 0)
            {
                _rateCarry -= n;
                Emit(n);
            }
        }

        _time = t1;
        if (!Looping && t1 >= duration)
        {
            _playing = false;
        }
    }

    private void EmitBursts(double cycleStart, double t0, double t1, bool inclusive, double duration)
    {
        for (var i = 0; i < Bursts.Count; i++)
        {
            var b = Bursts[i];
            if (b.Time < 0f || b.Time > duration)
            {
                continue;
            }

            var at = cycleStart + b.Time;
            if ((at > t0 || (inclusive && at >= t0)) && at <= t1)
            {
                Emit(b.Count);
            }
        }
    }

    private (Vector3 Position, Vector3 Direction) SampleShape(Randomness.Rng rng)
    {
        switch (Shape)
        {
            case EmitterShape.Sphere:
                {
                    var dir = RandomDirection(rng);
                    var r = ShapeRadius * MathF.Cbrt(rng.Value01());
                    return (dir * r, dir);
                }

            case EmitterShape.Circle:
                {
                    var angle = rng.Value01() * MathF.Tau;
                    var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                    return (dir * (ShapeRadius * MathF.Sqrt(rng.Value01())), dir);
                }

            default:
                {
                    var p = rng.InsideUnitCircle();
                    var spread = MathF.Sin(Math.Clamp(ConeAngle, 0f, 90f) * (MathF.PI / 180f));
                    var dir = Vector3.Normalize(new Vector3(p.X * spread, p.Y * spread, MathF.Sqrt(MathF.Max(0f, 1f - (p.LengthSquared() * spread * spread)))));
                    return (new Vector3(p.X * ShapeRadius, p.Y * ShapeRadius, 0f), dir);
                }
        }
    }

    private static Vector3 RandomDirection(Randomness.Rng rng)
    {
        var z = (rng.Value01() * 2f) - 1f;
        var a = rng.Value01() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private void UpdateParticles(float dt)
    {
        if (_count == 0)
        {
            return;
        }

        var t = Transform;
        var local = SimulationSpace == SimulationSpace.Local;
        var rotation = t.Rotation;
        var gravity = (GameObject.World?.GetService<PhysicsWorld>()?.Settings.Gravity ?? _gravity) * GravityModifier;
        if (local)
        {
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(rotation));
        }

        var physics = Collides && !Cosmetic ? GameObject.World?.GetService<PhysicsWorld>() : null;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            // The mean of old and new velocity keeps a constant pull on its exact parabola.
            var v0 = p.Velocity;
            p.Velocity += gravity * dt;
            var next = p.Position + ((v0 + p.Velocity) * (0.5f * dt));
            if (physics is not null && Collide(physics, ref p, ref next, local))
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Position = next;
            var life = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + ((EndSizeFactor - 1f) * life));
            p.Color = ColorOverLife ? Color.Lerp(p.StartColor, EndColor, life) : p.StartColor;
            i++;
        }
    }

    /// <returns>True when the particle dies of the hit.</returns>
    private bool Collide(PhysicsWorld physics, ref Particle p, ref Vector3 next, bool local)
    {
        var t = Transform;
        var from = local ? t.TransformPoint(p.Position) : p.Position;
        var to = local ? t.TransformPoint(next) : next;
        var step = to - from;
        var length = step.Length();
        if (length <= 1e-7f)
        {
            return false;
        }

        var radius = p.Size * 0.5f;
        if (!physics.RayCast(from, step, length + radius, CollisionMask, out var hit))
        {
            return false;
        }

        if (_hitCount < _hits.Length)
        {
            _hits[_hitCount++] = new ParticleHit(this, hit.Collider, hit.Point, hit.Normal);
        }

        if (CollisionResponse == CollisionResponse.Die)
        {
            return true;
        }

        var rotation = t.Rotation;
        var worldVelocity = local ? Vector3.Transform(p.Velocity, rotation) : p.Velocity;
        var along = Vector3.Dot(worldVelocity, hit.Normal);
        if (along < 0f)
        {
            worldVelocity -= (1f + Math.Clamp(Bounciness, 0f, 1f)) * along * hit.Normal;
        }

        var rest = hit.Point + (hit.Normal * radius);
        p.Velocity = local ? Vector3.Transform(worldVelocity, Quaternion.Inverse(rotation)) : worldVelocity;
        next = local ? t.InverseTransformPoint(rest) : rest;
        return false;
    }

    private void DeliverHits()
    {
        if (_hitCount == 0)
        {
            return;
        }

        var n = _hitCount;
        _hitCount = 0;
        var components = GameObject.Components;
        for (var h = 0; h < n; h++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not IParticleHitHandler handler || !components[i].IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    handler.OnParticleHit(_hits[h]);
                }
                catch (Exception e)
                {
                    GameObject.World?.Log.Exception(e, components[i]);
                }
            }
        }

        // Drop the references so hit objects are not kept alive by the buffer.
        Array.Clear(_hits, 0, n);
    }
}
