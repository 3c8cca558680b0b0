using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Game.Battle;

namespace SquadArena.Game.AutoPlay;

/// <summary>What the automatic player needs of the session it plays: its world, its input and where things show on the screen.</summary>
public interface IPlayedSession
{
    /// <summary>The world being played.</summary>
    World World { get; }

    /// <summary>The world's input, which the player's gestures feed.</summary>
    InputState Input { get; }

    /// <summary>The screen pixel a world point shows at (origin lower-left); NaN without a camera.</summary>
    Vector2 ScreenPointOf(Vector3 worldPoint);

    /// <summary>The screen pixel a pointer aims at to select <paramref name="fighter"/>.</summary>
    Vector2 PointerOver(Player fighter);
}
