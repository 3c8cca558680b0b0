using Raylib_cs;
using SquadArena.Engine.Input;

namespace SquadArena.Desktop.Window;

/// <summary>What the window's own keys ask for in one frame, pressed by a person or played by an input script.</summary>
internal readonly record struct WindowActions(bool Fullscreen, bool Screenshot, bool Overlay, bool Inspector, bool Mute, bool Pause, bool Restart, bool Quit)
{
    /// <summary>The keys a person pressed: F11 or Alt+Enter, F12, F3, F2, M, Esc, and R and Q for the pause panel.</summary>
    public static WindowActions From(IWindowKeys keys)
    {
        var alt = keys.Down(KeyboardKey.LeftAlt) || keys.Down(KeyboardKey.RightAlt);
        return new WindowActions(
            keys.Pressed(KeyboardKey.F11) || (alt && keys.Pressed(KeyboardKey.Enter)),
            keys.Pressed(KeyboardKey.F12),
            keys.Pressed(KeyboardKey.F3),
            keys.Pressed(KeyboardKey.F2),
            keys.Pressed(KeyboardKey.M),
            keys.Pressed(KeyboardKey.Escape),
            keys.Pressed(KeyboardKey.R),
            keys.Pressed(KeyboardKey.Q));
    }

    /// <summary>
    /// The window's keys an input script played this frame: F3 and F2 show the overlay and the
    /// inspector, M mutes. Its Esc and R are the game's own pause and restart, which the world
    /// carries out as sim does.
    /// </summary>
    public static WindowActions FromScript(InputState input) => new(
        Fullscreen: false,
        Screenshot: false,
        input.WasKeyPressed(Key.F3),
        input.WasKeyPressed(Key.F2),
        input.WasKeyPressed(Key.M),
        Pause: false,
        Restart: false,
        Quit: false);
}
