using System;

namespace SquadArena.Engine.Core;

/// <summary>
/// The 32 named layers of a world. Layer 0 is "Default"; content names the others
/// (for example "Player", "Selected", "Enemy"). Unnamed layers have the empty name.
/// </summary>
public sealed class LayerTable
{
    /// <summary>The number of layers.</summary>
    public const int Count = 32;

    private readonly string[] _names = new string[Count];

    /// <summary>Creates a table with only "Default" named.</summary>
    public LayerTable()
    {
        Array.Fill(_names, string.Empty);
        _names[0] = "Default";
    }

    /// <summary>Names layer <paramref name="index"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is not 0..31.</exception>
    /// <exception cref="ArgumentException">Another layer already has that name.</exception>
    public void SetName(int index, string name)
    {
        name ??= string.Empty;
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        var existing = IndexOf(name);
        if (existing >= 0 && existing != index)
        {
            throw new ArgumentException($"Layer \"{name}\" is already layer {existing}.", nameof(name));
        }

        _names[index] = name;
    }

    /// <summary>The name of a layer, or the empty string when it has none or is out of range.</summary>
    public string NameOf(int index) => index is >= 0 and < Count ? _names[index] : string.Empty;

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        for (var i = 0; i < Count; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The index of a named layer, for code that cannot go on without it.</summary>
    /// <exception cref="ArgumentException">No layer has that name.</exception>
    public int GetIndex(string name)
    {
        var i = IndexOf(name);
        return i >= 0 ? i : throw new ArgumentException($"No layer is named \"{name}\".", nameof(name));
    }

    /// <summary>The layer with this name, naming the first free layer after it when none has it.</summary>
    public int GetOrAdd(string name)
    {
        var i = IndexOf(name);
        if (i >= 0)
        {
            return i;
        }

        for (var j = 1; j < Count; j++)
        {
            if (_names[j].Length == 0)
            {
                _names[j] = name;
                return j;
            }
        }

        throw new InvalidOperationException($"All {Count} layers are named; cannot add \"{name}\".");
    }

    /// <summary>A mask of the named layers. Unknown names are an error, since a silent empty mask hides a typo.</summary>
    /// <exception cref="ArgumentException">A name is not a layer.</exception>
    public LayerMask Mask(params string[] names)
    {
        var bits = 0u;
        foreach (var n in names)
        {
            var i = IndexOf(n);
            if (i < 0)
            {
                throw new ArgumentException($"No layer is named \"{n}\".", nameof(names));
            }

            bits |= 1u << i;
        }

        return new LayerMask(bits);
    }
}
