using System.Collections.Generic;
using SquadArena.Engine.Core;
using SquadArena.Engine.Pooling;
using SquadArena.Engine.Randomness;
using SquadArena.Engine.Rendering;

namespace SquadArena.Engine.Particles;

/// <summary>
/// Runs the enabled emitters of a world once per frame at <see cref="FrameStage.Particles"/>, in
/// the order they were enabled, by the frame's scaled time, and hands their live particles to
/// the world's render scene. Installed on first use.
/// </summary>
public sealed class ParticleSimulation : IFrameSystem, IPreparedRoomSystem, IParticleSource, IWorldService<ParticleSimulation>
{
    // Any fixed value: cosmetic emitters only need the same look from run to run.
    private const ulong CosmeticSeed = 0x5EED_F00D_CAFEUL;

    private readonly List<ParticleEmitter?> _emitters = new();
    private PreparedRoom _prepared;
    private bool _holes;

    private ParticleSimulation()
    {
    }

    /// <summary>The random numbers of cosmetic emitters, apart from the world's so that they never shift the game's.</summary>
    public Rng CosmeticRandom { get; } = new(CosmeticSeed);

    /// <summary>Made by <see cref="World.Service{T}"/> the first time the world is asked for it, runs at the particle stage and is drawn by the render scene.</summary>
    static ParticleSimulation IWorldService<ParticleSimulation>.Create(World world)
    {
        var s = new ParticleSimulation();
        world.AddSystem(FrameStage.Particles, s);
        world.Service<RenderScene>().AddParticleSource(s);
        return s;
    }

    /// <inheritdoc />
    void IFrameSystem.Run(World world, FrameStage stage)
    {
        var dt = world.Clock.DeltaTime;
        var count = _emitters.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _emitters[i];
            if (e is null)
            {
                continue;
            }

            try
            {
                e.Simulate(dt);
            }
            catch (System.Exception ex)
            {
                world.Log.Exception(ex, e);
            }
        }

        if (_holes)
        {
            ReferenceLists.RemoveNulls(_emitters);
            for (var i = 0; i < _emitters.Count; i++)
            {
                _emitters[i]!.SystemSlot = i;
            }

            _holes = false;
        }
    }

    /// <inheritdoc />
    void IParticleSource.AddParticles(ParticleBuffer particles)
    {
        for (var i = 0; i < _emitters.Count; i++)
        {
            _emitters[i]?.AddParticles(particles);
        }
    }

    // Room for copies prepared ahead of their first enable (see PreparedRoom).
    void IPreparedRoomSystem.ReserveRoom() => _prepared.Reserve(_emitters);

    void IPreparedRoomSystem.ReleaseRoom() => _prepared.Release();

    internal void Add(ParticleEmitter e)
    {
        if (e.SystemSlot >= 0)
        {
            return;
        }

        e.SystemSlot = _emitters.Count;
        _emitters.Add(e);
    }

    internal void Remove(ParticleEmitter e)
    {
        if (e.SystemSlot < 0)
        {
            return;
        }

        _emitters[e.SystemSlot] = null;
        e.SystemSlot = -1;
        _holes = true;
    }
}
