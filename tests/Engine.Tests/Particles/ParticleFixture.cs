using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Particles;
using SquadArena.Engine.Physics;

namespace SquadArena.Engine.Tests.Particles;

/// <summary>A world with physics and an emitter that starts stopped; stepped at the fixed step.</summary>
internal sealed class ParticleFixture
{
    public ParticleFixture()
    {
        World = new World();
        World.Layers.SetName(10, "Enemy");
        Physics = PhysicsWorld.Install(World);
        var go = new GameObject("Bolt");
        Emitter = go.AddComponent<ParticleEmitter>();
        Emitter.PlayOnEnable = false;
        Emitter.RateOverTime = 0f;
        Hits = go.AddComponent<HitRecorder>();
    }

    public World World { get; }

    public PhysicsWorld Physics { get; }

    public ParticleEmitter Emitter { get; }

    public HitRecorder Hits { get; }

    /// <summary>Puts the emitter into the scene at a position (its hooks run now).</summary>
    public ParticleEmitter Place(Vector3 position)
    {
        Emitter.Transform.Position = position;
        World.ActiveScene.Add(Emitter.GameObject);
        return Emitter;
    }

    public void StepFrames(int frames) => World.StepFrames(frames);

    public BoxCollider Box(string name, Vector3 position, Vector3 size, string layer = "Default")
    {
        var go = World.CreateObject(name);
        go.Layer = World.Layers.IndexOf(layer);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}

/// <summary>Records the names of the objects its emitter's particles hit.</summary>
internal sealed class HitRecorder : Component, IParticleHitHandler
{
    public List<string> Objects { get; } = new();

    public List<Vector3> Points { get; } = new();

    public void OnParticleHit(in ParticleHit hit)
    {
        Objects.Add(hit.GameObject.Name);
        Points.Add(hit.Point);
    }
}
