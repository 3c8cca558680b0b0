using System.Numerics;
using Raylib_cs;

namespace SquadArena.Desktop.Window;

/// <summary>The real keyboard, through Raylib's per-frame key state.</summary>
internal sealed class RaylibKeys : IWindowKeys
{
    public static readonly RaylibKeys Instance = new();

    public bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key);

    public bool Down(KeyboardKey key) => Raylib.IsKeyDown(key);

    public Vector2 Pointer => Raylib.GetMousePosition();

    public bool PointerPressed => Raylib.IsMouseButtonPressed(MouseButton.Left);

    // Raylib reports the first touch as the left mouse button, so touch screens drive the same pointer.
    public bool PointerDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public int NextCharacter() => Raylib.GetCharPressed();
}
