using System;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SquadArena.Engine.Core;
using SquadArena.Engine.Physics;
using EngineWorld = SquadArena.Engine.Core.World;
using JWorld = Jitter2.World;

namespace SquadArena.Benchmarks.Physics;

/// <summary>
/// 2,000 kinematic capsules in a touching grid, nudged every step: one fixed step of the
/// engine's physics (pose sync, solver, own contact pass, callbacks) against Jitter2 alone
/// stepping the same bodies (which makes no kinematic contacts at all).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessConfig))]
public class KinematicCapsuleBenchmark
{
    private const int Count = 2000;
    private const int Columns = 50;
    private const float Spacing = 0.55f;
    private const float Dt = 1f / 60f;

    private EngineWorld _engine = null!;
    private Transform[] _transforms = null!;
    private JWorld _raw = null!;
    private RigidBody[] _bodies = null!;
    private int _frame;

    /// <summary>Contacts delivered through the engine layer in the last engine step.</summary>
    public static int ContactsLastStep { get; set; }

    /// <summary>Contacts delivered in the last warm-up step (reported to the console).</summary>
    public static int ContactsAfterWarmUp { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new EngineWorld();
        PhysicsWorld.Install(_engine);
        _transforms = new Transform[Count];
        for (var i = 0; i < Count; i++)
        {
            var go = _engine.CreateObject("Enemy");
            go.Transform.Position = Grid(i, 0);
            go.AddComponent<PhysicsBody>().Kind = BodyKind.Kinematic;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            go.AddComponent<ContactCounter>();
            _transforms[i] = go.Transform;
        }

        _raw = new JWorld { SolveMode = SolveMode.Deterministic, SubstepCount = 2 };
        _bodies = new RigidBody[Count];
        for (var i = 0; i < Count; i++)
        {
            var b = _raw.CreateRigidBody();
            var p = Grid(i, 0) + new Vector3(0f, 0.9f, 0f);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.AddShape(new CapsuleShape(0.3f, 1.2f));
            b.MotionType = MotionType.Kinematic;
            _bodies[i] = b;
        }

        // Internal lists of both grow during the first steps; measure after.
        for (var i = 0; i < 1000; i++)
        {
            EngineStep();
            RawStep();
        }

        ContactsAfterWarmUp = ContactsLastStep;
        Console.WriteLine($"// Contact callbacks per engine step after warm-up: {ContactsAfterWarmUp}");
    }

    [Benchmark(Description = "Engine layer: sync + Jitter2 + own contact pass + callbacks")]
    public void EngineStep()
    {
        _frame++;
        ContactsLastStep = 0;
        for (var i = 0; i < Count; i++)
        {
            _transforms[i].Position = Grid(i, _frame);
        }

        _engine.Step(Dt);
    }

    [Benchmark(Baseline = true, Description = "Raw Jitter2: same bodies driven by velocity + step")]
    public void RawStep()
    {
        _frame++;
        for (var i = 0; i < Count; i++)
        {
            var p = Grid(i, _frame) + new Vector3(0f, 0.9f, 0f);
            var b = _bodies[i];
            b.Velocity = (new JVector(p.X, p.Y, p.Z) - b.Position) * (1f / Dt);
        }

        _raw.Step(Dt, false);
    }

    [Benchmark(Description = "Raw Jitter2: same bodies teleported + step")]
    public void RawTeleportStep()
    {
        _frame++;
        for (var i = 0; i < Count; i++)
        {
            var p = Grid(i, _frame) + new Vector3(0f, 0.9f, 0f);
            _bodies[i].Position = new JVector(p.X, p.Y, p.Z);
        }

        _raw.Step(Dt, false);
    }

    // Each capsule sways a little about its grid cell, so pairs begin and end now and then.
    private static Vector3 Grid(int i, int frame)
    {
        var sway = 0.05f * MathF.Sin((frame * 0.05f) + (i * 0.7f));
        return new Vector3(((i % Columns) * Spacing) + sway, 0f, (i / Columns) * Spacing);
    }

    // In process: the benchmark project's file name differs from its assembly name.
    private sealed class InProcessConfig : ManualConfig
    {
        public InProcessConfig() =>
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(10));
    }

    private sealed class ContactCounter : Component, IContactHandler
    {
        public void OnContactBegun(in Contact contact) => ContactsLastStep++;

        public void OnContactStay(in Contact contact) => ContactsLastStep++;
    }
}
