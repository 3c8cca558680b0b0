using System.Collections.Generic;
using SquadArena.Engine.Core;
using SquadArena.Engine.Pooling;

namespace SquadArena.Engine.Rendering;

/// <summary>
/// What a world has to draw: its enabled renderers, cameras and lights, kept up to date by
/// their enable and disable hooks, so a renderer walks them without searching the scene.
/// One per world, made on first use. Main thread only.
/// </summary>
public sealed class RenderScene : IPreparedRoomSystem, IWorldService<RenderScene>
{
    private readonly List<MeshRenderer> _renderers = new();
    private PreparedRoom _prepared;
    private readonly List<SceneCamera> _cameras = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<IParticleSource> _particleSources = new(16);

    private float _shakeStrength;
    private float _shakeSeconds;
    private double _shakeStart;

    // Per mesh, the renderers that may draw it: prepared ahead or enabled, not yet destroyed.
    private readonly Dictionary<MeshKey, int> _expected = new();

    /// <summary>The enabled renderers, in no particular order (removal swaps the last into the gap).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>The enabled scene cameras, in the order they were enabled.</summary>
    public IReadOnlyList<SceneCamera> Cameras => _cameras;

    /// <summary>The enabled lights, in the order they were enabled.</summary>
    public IReadOnlyList<DirectionalLight> Lights => _lights;

    /// <summary>The registered particle sources, in the order they were added.</summary>
    public IReadOnlyList<IParticleSource> ParticleSources => _particleSources;

    /// <summary>
    /// Per mesh, how many renderers may draw it at once: those prepared while a level loads
    /// (dormant copies included) and those enabled, until they are destroyed. A render list
    /// sizes its batches by it, so a frame drawing more of one shape than ever before (a field
    /// of ragdolls) grows nothing.
    /// </summary>
    public IReadOnlyDictionary<MeshKey, int> ExpectedShapes => _expected;

    /// <summary>Moves on whenever a count in <see cref="ExpectedShapes"/> rises (only a rise can need more room).</summary>
    public int ExpectedVersion { get; private set; }

    // The same table for the engine's render list, walked without boxing its enumerator.
    internal Dictionary<MeshKey, int> ExpectedTable => _expected;

    /// <summary>Made by <see cref="World.Service{T}"/> the first time the world is asked for it.</summary>
    static RenderScene IWorldService<RenderScene>.Create(World world)
    {
        return new RenderScene();
    }

    /// <summary>The enabled camera of the highest priority, or none.</summary>
    public SceneCamera? MainCamera
    {
        get
        {
            SceneCamera? best = null;
            for (var i = 0; i < _cameras.Count; i++)
            {
                if (best is null || _cameras[i].Priority > best.Priority)
                {
                    best = _cameras[i];
                }
            }

            return best;
        }
    }

    /// <summary>The first enabled light, or none.</summary>
    public DirectionalLight? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>Starts a shake of the drawn view at <paramref name="now"/> (real seconds); a stronger one still running is kept.</summary>
    public void Shake(float strength, float seconds, double now)
    {
        if (ShakeAt(now).Length() > strength || !(seconds > 0f))
        {
            return;
        }

        _shakeStrength = strength;
        _shakeSeconds = seconds;
        _shakeStart = now;
    }

    /// <summary>How far the drawn view is jolted at <paramref name="now"/>, along the screen's right and up, in world units.</summary>
    public System.Numerics.Vector2 ShakeAt(double now)
    {
        var t = (float)(now - _shakeStart);
        if (_shakeStrength <= 0f || t < 0f || t >= _shakeSeconds)
        {
            return System.Numerics.Vector2.Zero;
        }

        // A fixed wobble that dies away: the same shake every time, and no random numbers taken.
        var fade = 1f - (t / _shakeSeconds);
        var a = _shakeStrength * fade * fade;
        return new System.Numerics.Vector2(a * System.MathF.Sin(t * 71f), a * System.MathF.Sin((t * 53f) + 1.3f));
    }

    /// <summary>Registers a particle source; adding one twice is harmless.</summary>
    public void AddParticleSource(IParticleSource source)
    {
        if (!_particleSources.Contains(source))
        {
            _particleSources.Add(source);
        }
    }

    /// <summary>Unregisters a particle source.</summary>
    public void RemoveParticleSource(IParticleSource source) => _particleSources.Remove(source);

    void IPreparedRoomSystem.ReserveRoom() => _prepared.Reserve(_renderers);

    void IPreparedRoomSystem.ReleaseRoom() => _prepared.Release();

    internal void Expect(MeshKey key)
    {
        _expected[key] = _expected.GetValueOrDefault(key) + 1;
        ExpectedVersion++;
    }

    internal void Unexpect(MeshKey key)
    {
        if (_expected.TryGetValue(key, out var n))
        {
            _expected[key] = n - 1;
        }
    }

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.RegistrySlot >= 0)
        {
            return;
        }

        renderer.RegistrySlot = _renderers.Count;
        _renderers.Add(renderer);
    }

    internal void Remove(MeshRenderer renderer)
    {
        var slot = renderer.RegistrySlot;
        if (slot < 0 || slot >= _renderers.Count || !ReferenceEquals(_renderers[slot], renderer))
        {
            return;
        }

        var last = _renderers.Count - 1;
        if (slot != last)
        {
            var moved = _renderers[last];
            _renderers[slot] = moved;
            moved.RegistrySlot = slot;
        }

        _renderers.RemoveAt(last);
        renderer.RegistrySlot = -1;
    }

    internal void Add(SceneCamera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void Remove(SceneCamera camera) => _cameras.Remove(camera);

    internal void Add(DirectionalLight light)
    {
        if (!_lights.Contains(light))
        {
            _lights.Add(light);
        }
    }

    internal void Remove(DirectionalLight light) => _lights.Remove(light);
}
