using System;
using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Game.Interface;

/// <summary>
/// The texts of small counts, per format, that every count label of one world shares: a level's
/// new labels find the texts its earlier ones made. A service of the world, so worlds never share one.
/// </summary>
internal sealed class CountTexts : IWorldService<CountTexts>
{
    /// <summary>How many counts, from 0, have their texts kept.</summary>
    public const int Kept = 256;

    private readonly Dictionary<string, string?[]> _byFormat = new(StringComparer.Ordinal);

    /// <summary>Made by <see cref="World.Service{T}"/> the first time the world is asked for it.</summary>
    static CountTexts IWorldService<CountTexts>.Create(World world) => new();

    /// <summary>The texts of <paramref name="format"/>, made on demand; an entry is none until its count is first shown.</summary>
    public string?[] For(string format)
    {
        if (!_byFormat.TryGetValue(format, out var texts))
        {
            texts = new string?[Kept];
            _byFormat.Add(format, texts);
        }

        return texts;
    }
}
