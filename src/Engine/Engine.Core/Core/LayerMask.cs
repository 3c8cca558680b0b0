using System;

namespace SquadArena.Engine.Core;

/// <summary>A set of layers as 32 bits, bit i standing for layer i.</summary>
/// <param name="Bits">The layer bits.</param>
public readonly record struct LayerMask(uint Bits)
{
    /// <summary>Every layer.</summary>
    public static LayerMask All => new(uint.MaxValue);

    /// <summary>No layer.</summary>
    public static LayerMask None => new(0);

    /// <summary>A mask of one layer.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The layer is not 0..31 (a shift would silently wrap it).</exception>
    public static LayerMask Of(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerTable.Count);
        return new(1u << layer);
    }

    /// <summary>Whether the mask holds <paramref name="layer"/>.</summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (Bits & (1u << layer)) != 0;

    /// <summary>Whether the mask holds the layer of <paramref name="go"/>.</summary>
    public bool Contains(GameObject go) => Contains(go.Layer);

    /// <summary>The union of two masks.</summary>
    public LayerMask With(LayerMask other) => new(Bits | other.Bits);
}
