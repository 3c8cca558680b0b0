using System;
using System.Collections.Generic;
using System.Numerics;

namespace SquadArena.Engine.Rendering;

/// <summary>
/// One frame's drawing work: every drawn renderer of a <see cref="RenderScene"/> grouped
/// into batches of one mesh each (solid ones first, see-through ones after), and the blob
/// shadows under those that cast one. Reuse one list from frame to frame: after the first
/// frames it allocates nothing. Main thread only.
/// </summary>
public sealed class RenderList
{
    private readonly Dictionary<(MeshKey Key, bool Transparent), RenderBatch> _byKey = new();
    private readonly List<RenderBatch> _solid = new();
    private readonly List<RenderBatch> _transparent = new();
    private readonly List<RenderBatch> _all = new();
    private int _expectedSeen = -1;
    private readonly int _batchCapacity;
    private BlobShadow[] _shadows;
    private int _shadowCount;

    /// <summary>Creates a list whose buffers start with room for <paramref name="capacity"/> shapes and <paramref name="particleCapacity"/> particles of each blend (as many as shapes when not given).</summary>
    public RenderList(int capacity = 256, int particleCapacity = 0)
    {
        _batchCapacity = Math.Max(8, capacity / 8);
        Particles = new ParticleBuffer(particleCapacity > 0 ? particleCapacity : capacity);
        _shadows = new BlobShadow[Math.Max(8, capacity)];
    }

    /// <summary>The height of the ground the shadows lie on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>How much wider than the shape's footprint its shadow is.</summary>
    public float ShadowSpread { get; set; } = 1.6f;

    /// <summary>The height above the ground at which a shadow has faded out.</summary>
    public float ShadowFadeHeight { get; set; } = 4f;

    /// <summary>The number of batches of solid shapes this frame.</summary>
    public int SolidBatchCount => _solid.Count;

    /// <summary>The number of batches of see-through shapes this frame.</summary>
    public int TransparentBatchCount => _transparent.Count;

    /// <summary>The number of shapes collected this frame.</summary>
    public int ShapeCount { get; private set; }

    /// <summary>This frame's particles from the scene's particle sources.</summary>
    public ParticleBuffer Particles { get; }

    /// <summary>This frame's blob shadows.</summary>
    public ReadOnlySpan<BlobShadow> Shadows => _shadows.AsSpan(0, _shadowCount);

    /// <summary>Every batch the list keeps, drawn this frame or not: the shapes it is ready for.</summary>
    public IReadOnlyList<RenderBatch> AllBatches => _all;

    /// <summary>Moves on whenever the list makes batches or room ahead for the scene's expected shapes.</summary>
    public int ReservedVersion { get; private set; }

    /// <summary>A solid batch of this frame, 0..<see cref="SolidBatchCount"/>-1.</summary>
    public RenderBatch GetSolidBatch(int index) => _solid[index];

    /// <summary>A see-through batch of this frame, 0..<see cref="TransparentBatchCount"/>-1.</summary>
    public RenderBatch GetTransparentBatch(int index) => _transparent[index];

    /// <summary>
    /// Replaces the list's contents with what <paramref name="scene"/> draws now: every
    /// renderer that is enabled, live and visible, with a size of some area, and the
    /// particles of every registered source.
    /// </summary>
    public void Collect(RenderScene scene)
    {
        if (scene.ExpectedVersion != _expectedSeen)
        {
            _expectedSeen = scene.ExpectedVersion;
            ReserveExpected(scene);
        }

        for (var i = 0; i < _solid.Count; i++)
        {
            _solid[i].Clear();
        }

        for (var i = 0; i < _transparent.Count; i++)
        {
            _transparent[i].Clear();
        }

        _solid.Clear();
        _transparent.Clear();
        _shadowCount = 0;
        ShapeCount = 0;

        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsDrawn || !HasArea(r.Shape, r.Size))
            {
                continue;
            }

            var key = MeshKey.For(r.Shape, r.Size);
            var world = Matrix4x4.CreateScale(key.LocalScale(r.Size)) * r.Transform.LocalToWorld;
            world.Translation += r.DrawOffset;
            if (r.DrawScale != 1f)
            {
                world *= Matrix4x4.CreateScale(r.DrawScale, r.DrawPivot);
            }
            var color = r.DrawColor;
            var transparent = color.A < 0.999f;
            BatchFor(key, transparent).Add(world, color, r.DrawGlow);
            ShapeCount++;
            if (r.CastsShadow)
            {
                AddShadow(world);
            }
        }

        Particles.Clear();
        var sources = scene.ParticleSources;
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].AddParticles(Particles);
        }
    }

    private static bool HasArea(MeshShape shape, Vector3 size) =>
        size.X > 0f && size.Z > 0f && (size.Y > 0f || shape is MeshShape.Plane or MeshShape.Disc);

    // Both blends of every expected shape, each with room for every renderer that may draw it:
    // a renderer may turn see-through (a fading body) as well as stay solid.
    private void ReserveExpected(RenderScene scene)
    {
        foreach (var (key, count) in scene.ExpectedTable)
        {
            if (count > 0)
            {
                Batch(key, transparent: false).EnsureCapacity(count);
                Batch(key, transparent: true).EnsureCapacity(count);
            }
        }

        _solid.EnsureCapacity(_all.Count);
        _transparent.EnsureCapacity(_all.Count);
        ReservedVersion++;
    }

    private RenderBatch Batch(MeshKey key, bool transparent)
    {
        if (!_byKey.TryGetValue((key, transparent), out var batch))
        {
            batch = new RenderBatch(key, transparent, _batchCapacity);
            _byKey.Add((key, transparent), batch);
            _all.Add(batch);
        }

        return batch;
    }

    private RenderBatch BatchFor(MeshKey key, bool transparent)
    {
        var batch = Batch(key, transparent);
        if (batch.Count == 0)
        {
            (transparent ? _transparent : _solid).Add(batch);
        }

        return batch;
    }

    private void AddShadow(in Matrix4x4 world)
    {
        // The unit mesh spans 1 along each axis, so the axis lengths are the world footprint.
        var width = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        var height = world.M42 - GroundHeight;
        var opacity = Math.Clamp(1f - (height / ShadowFadeHeight), 0f, 1f);
        if (opacity <= 0f)
        {
            return;
        }

        if (_shadowCount == _shadows.Length)
        {
            Array.Resize(ref _shadows, _shadows.Length * 2);
        }

        var radius = width * 0.5f * ShadowSpread * (1f + (0.3f * (1f - opacity)));
        _shadows[_shadowCount++] = new BlobShadow(new Vector3(world.M41, GroundHeight, world.M43), radius, opacity, height);
    }
}
