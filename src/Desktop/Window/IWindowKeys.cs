using System.Numerics;
using Raylib_cs;

namespace SquadArena.Desktop.Window;

/// <summary>The keyboard and pointer as the window's own controls see them, so tests can use them without an OS.</summary>
internal interface IWindowKeys
{
    /// <summary>Takes in what happened to the keys since the last frame; called once at the start of each frame.</summary>
    void BeginFrame()
    {
    }

    /// <summary>Whether the key went down this frame, also when it came up again before the frame.</summary>
    bool Pressed(KeyboardKey key);

    /// <summary>Whether the key is held.</summary>
    bool Down(KeyboardKey key);

    /// <summary>The pointer in screen units, top left origin.</summary>
    Vector2 Pointer { get; }

    /// <summary>Whether the pointer was pressed (left button or touch) this frame.</summary>
    bool PointerPressed { get; }

    /// <summary>Whether the pointer is held down.</summary>
    bool PointerDown { get; }

    /// <summary>The next character typed this frame, as its code, or 0 when none is left.</summary>
    int NextCharacter() => 0;
}
