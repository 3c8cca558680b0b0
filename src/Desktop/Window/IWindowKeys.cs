using Raylib_cs;

namespace SquadArena.Desktop.Window;

/// <summary>The keyboard as the window's own keys see it, so tests can press them without an OS.</summary>
internal interface IWindowKeys
{
    /// <summary>Whether the key went down this frame.</summary>
    bool Pressed(KeyboardKey key);

    /// <summary>Whether the key is held.</summary>
    bool Down(KeyboardKey key);
}
