using System;
using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Rendering;

/// <summary>
/// The shapes of one frame that share a mesh and a blend mode: one instanced draw. Its
/// buffers grow to the largest frame seen and are reused, so collecting allocates nothing
/// once the scene has been drawn at its biggest.
/// </summary>
public sealed class RenderBatch
{
    private Matrix4x4[] _transforms;
    private Color[] _colors;
    private float[] _glows;

    internal RenderBatch(MeshKey key, bool transparent, int capacity)
    {
        Key = key;
        Transparent = transparent;
        _transforms = new Matrix4x4[Math.Max(1, capacity)];
        _colors = new Color[_transforms.Length];
        _glows = new float[_transforms.Length];
    }

    /// <summary>The mesh every instance draws.</summary>
    public MeshKey Key { get; }

    /// <summary>Whether the instances are see-through (alpha below 1): drawn after the solid ones, blended, without writing depth.</summary>
    public bool Transparent { get; }

    /// <summary>The number of instances this frame.</summary>
    public int Count { get; private set; }

    /// <summary>Each instance's model matrix (unit mesh to world, System.Numerics layout); the first <see cref="Count"/> are this frame's.</summary>
    public ReadOnlySpan<Matrix4x4> Transforms => _transforms.AsSpan(0, Count);

    /// <summary>Each instance's colour, in step with <see cref="Transforms"/>.</summary>
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, Count);

    /// <summary>Each instance's glow (0..1), in step with <see cref="Transforms"/>.</summary>
    public ReadOnlySpan<float> Glows => _glows.AsSpan(0, Count);

    /// <summary>The number of instances it holds without growing.</summary>
    public int Capacity => _transforms.Length;

    internal void Clear() => Count = 0;

    internal void EnsureCapacity(int capacity)
    {
        if (capacity > _transforms.Length)
        {
            Array.Resize(ref _transforms, capacity);
            Array.Resize(ref _colors, capacity);
            Array.Resize(ref _glows, capacity);
        }
    }

    internal void Add(in Matrix4x4 transform, Color color, float glow)
    {
        if (Count == _transforms.Length)
        {
            Array.Resize(ref _transforms, _transforms.Length * 2);
            Array.Resize(ref _colors, _transforms.Length);
            Array.Resize(ref _glows, _transforms.Length);
        }

        _transforms[Count] = transform;
        _colors[Count] = color;
        _glows[Count] = glow;
        Count++;
    }
}
