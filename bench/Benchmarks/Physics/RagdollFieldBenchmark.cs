using System;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using SquadArena.Engine.Core;
using SquadArena.Engine.Physics;
using EngineWorld = SquadArena.Engine.Core.World;

namespace SquadArena.Benchmarks.Physics;

/// <summary>
/// The game's situation mid-level: fallen humanoid ragdolls lying in heaps on the floor,
/// mostly at rest, while a few kinematic fighters walk among them. One fixed step of the
/// engine's physics against Jitter2 alone stepping an identical world (same bodies, shapes
/// and joints) with no engine layer on top.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessConfig))]
public class RagdollFieldBenchmark
{
    private const int Ragdolls = 16;
    private const int Walkers = 8;
    private const float Dt = 1f / 60f;

    private EngineWorld _engine = null!;
    private Transform[] _walkers = null!;
    private EngineWorld _rawHost = null!;
    private PhysicsBody[] _rawWalkers = null!;
    private PhysicsWorld _raw = null!;
    private int _frame;
    private int _rawFrame;

    [GlobalSetup]
    public void Setup()
    {
        (_engine, _walkers) = Build();
        Transform[] rawWalkers;
        (_rawHost, rawWalkers) = Build();
        _raw = _rawHost.GetService<PhysicsWorld>()!;
        _rawWalkers = Array.ConvertAll(rawWalkers, t => t.GameObject.GetComponent<PhysicsBody>()!);

        // One engine step makes the raw world's joints (the engine builds a ragdoll's
        // constraints at the first step after its bones come alive); from here on it is
        // Jitter2 alone. Without them the raw side stepped loose bones.
        _rawHost.Step(Dt);

        // Let the heaps settle (most bones fall asleep), as they have by mid-level.
        for (var i = 0; i < 600; i++)
        {
            EngineStep();
            RawStep();
        }

        Console.WriteLine($"// Bodies awake after settling: engine {Awake(_engine)}, raw {Awake(_rawHost)} of {_raw.ColliderCount}; constraints engine {_engine.GetService<PhysicsWorld>()!.Solver.RawData.Constraints.Length}, raw {_raw.Solver.RawData.Constraints.Length}");
    }

    [Benchmark(Description = "Engine layer: sync + Jitter2 + own contact pass + callbacks")]
    public void EngineStep()
    {
        _frame++;
        for (var i = 0; i < _walkers.Length; i++)
        {
            _walkers[i].Position = WalkerAt(i, _frame);
        }

        _engine.Step(Dt);
    }

    [Benchmark(Baseline = true, Description = "Raw Jitter2: the same bodies and joints stepped")]
    public void RawStep()
    {
        _rawFrame++;
        for (var i = 0; i < _rawWalkers.Length; i++)
        {
            // The walkers are driven by velocity, as the engine glides its kinematic bodies.
            var target = WalkerAt(i, _rawFrame) + new Vector3(0f, 0.9f, 0f);
            _rawWalkers[i].Velocity = (target - _rawWalkers[i].Position) * (1f / Dt);
        }

        _raw.Solver.Step(Dt, false);
    }

    private static int Awake(EngineWorld world)
    {
        var awake = 0;
        foreach (var body in world.GetService<PhysicsWorld>()!.Solver.RigidBodies)
        {
            awake += body.IsActive ? 1 : 0;
        }

        return awake;
    }

    private static (EngineWorld World, Transform[] Walkers) Build()
    {
        var world = new EngineWorld();
        PhysicsWorld.Install(world);
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        var humanoid = RagdollDescription.Humanoid();
        for (var i = 0; i < Ragdolls; i++)
        {
            var ragdoll = RagdollBuilder.Build(humanoid, "Ragdoll");
            ragdoll.SetActive(false);
            world.ActiveScene.Add(ragdoll);
            // Heaps of four, close enough that neighbours lie on each other.
            var heap = i / 4;
            var slot = i % 4;
            ragdoll.Transform.Position = new Vector3((heap * 4f) + (slot * 0.35f), 0.3f + (slot * 0.25f), slot * 0.2f);
            ragdoll.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(slot * 0.9f, MathF.PI / 2f, 0f);
            ragdoll.SetActive(true);
        }

        var walkers = new Transform[Walkers];
        for (var i = 0; i < Walkers; i++)
        {
            var go = world.CreateObject("Fighter");
            go.Transform.Position = WalkerAt(i, 0);
            go.AddComponent<PhysicsBody>().Kind = BodyKind.Kinematic;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            go.AddComponent<ContactSink>();
            walkers[i] = go.Transform;
        }

        return (world, walkers);
    }

    // Fighters pace back and forth along lanes beside the heaps.
    private static Vector3 WalkerAt(int i, int frame) =>
        new(((i % 4) * 4f) + 2f + (1.5f * MathF.Sin((frame * 0.02f) + i)), 0f, (i / 4 * 3f) - 1.5f);

    // In process: the benchmark project's file name differs from its assembly name.
    private sealed class InProcessConfig : ManualConfig
    {
        public InProcessConfig() =>
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(10));
    }

    private sealed class ContactSink : Component, IContactHandler
    {
        public static int Delivered { get; private set; }

        public void OnContactBegun(in Contact contact) => Delivered++;

        public void OnContactStay(in Contact contact) => Delivered++;
    }
}
