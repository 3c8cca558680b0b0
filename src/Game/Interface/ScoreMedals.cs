using System.Collections.Generic;
using KesmorFramework.Variables;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.UI;
using SquadArena.Game.Battle;

namespace SquadArena.Game.Interface;

/// <summary>
/// Lights the win panel's coins by how much of the squad stands at the end: all three when
/// more than half of the fighters the level began with stand, two for more than a quarter,
/// one for less. The coins not earned are greyed. Worked out each time the panel shows.
/// </summary>
public sealed class ScoreMedals : Component
{
    [Stored]
    private IntVariable? standing = null;

    [Stored]
    private GameObject?[] medals = [];

    private readonly List<UiImage> _found = new();
    private UiImage[][] _images = [];
    private Color[][] _colours = [];

    /// <summary>The coins earned when the panel last showed.</summary>
    public int Coins { get; private set; }

    /// <summary>The coins for <paramref name="standing"/> fighters of a squad that began with <paramref name="began"/>.</summary>
    public static int CoinsFor(int standing, int began)
    {
        if (began <= 0 || standing * 2 > began)
        {
            return 3;
        }

        return standing * 4 > began ? 2 : 1;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _images = new UiImage[medals.Length][];
        _colours = new Color[medals.Length][];
        for (var i = 0; i < medals.Length; i++)
        {
            _found.Clear();
            medals[i]?.GetComponentsInChildren(_found, includeInactive: true);
            _images[i] = _found.ToArray();
            _colours[i] = new Color[_found.Count];
            for (var k = 0; k < _found.Count; k++)
            {
                _colours[i][k] = _found[k].Color;
            }
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        var squad = World.FindComponent<PlayerArea>();
        Coins = CoinsFor(standing.IsAlive() ? standing.RuntimeValue : 0, squad?.StartingSize ?? 0);
        for (var i = 0; i < _images.Length; i++)
        {
            for (var k = 0; k < _images[i].Length; k++)
            {
                var c = _colours[i][k];
                _images[i][k].Color = i < Coins ? c : Greyed(c);
            }
        }
    }

    private static Color Greyed(Color c)
    {
        var grey = (((c.R * 0.3f) + (c.G * 0.59f) + (c.B * 0.11f)) * 0.5f) + 0.3f;
        return new Color(grey, grey, grey + 0.03f, c.A);
    }
}
