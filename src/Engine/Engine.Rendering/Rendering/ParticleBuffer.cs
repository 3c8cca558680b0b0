using System;

namespace SquadArena.Engine.Rendering;

/// <summary>A frame's particles of one blend mode; grows to the largest frame seen and is reused.</summary>
public sealed class ParticleBuffer
{
    private ParticleQuad[] _alpha;
    private ParticleQuad[] _additive;
    private int _alphaCount;
    private int _additiveCount;

    internal ParticleBuffer(int capacity)
    {
        _alpha = new ParticleQuad[Math.Max(8, capacity)];
        _additive = new ParticleQuad[Math.Max(8, capacity)];
    }

    /// <summary>This frame's alpha-blended particles.</summary>
    public ReadOnlySpan<ParticleQuad> Alpha => _alpha.AsSpan(0, _alphaCount);

    /// <summary>This frame's additive particles.</summary>
    public ReadOnlySpan<ParticleQuad> Additive => _additive.AsSpan(0, _additiveCount);

    /// <summary>Adds a particle; one of no size or no alpha is dropped.</summary>
    public void Add(in ParticleQuad particle)
    {
        if (!(particle.Size > 0f) || !(particle.Color.A > 0f))
        {
            return;
        }

        if (particle.Blend == ParticleBlend.Additive)
        {
            Append(ref _additive, ref _additiveCount, particle);
        }
        else
        {
            Append(ref _alpha, ref _alphaCount, particle);
        }
    }

    internal void Clear()
    {
        _alphaCount = 0;
        _additiveCount = 0;
    }

    private static void Append(ref ParticleQuad[] array, ref int count, in ParticleQuad particle)
    {
        if (count == array.Length)
        {
            Array.Resize(ref array, array.Length * 2);
        }

        array[count++] = particle;
    }
}
