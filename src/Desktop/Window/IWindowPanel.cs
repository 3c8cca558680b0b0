using System.Numerics;

namespace SquadArena.Desktop.Window;

/// <summary>
/// A tool panel the window hosts over the game (the inspector): its key shows and hides it,
/// it draws over everything else, and its clicks and typing are its own.
/// </summary>
internal interface IWindowPanel
{
    /// <summary>Whether the panel shows.</summary>
    bool Visible { get; set; }

    /// <summary>Whether the keyboard is the panel's: the window's own keys and the card keys wait.</summary>
    bool IsTyping { get; }

    /// <summary>Whether the point (top left origin) is on the panel while it shows.</summary>
    bool Covers(Vector2 point, int width, int height, float scale);

    /// <summary>Draws the panel over <paramref name="game"/> (none for a built scene) and handles this frame's click on it.</summary>
    void Draw(ContentGame? game, UiFont font, IWindowKeys input, int width, int height, float scale);
}
