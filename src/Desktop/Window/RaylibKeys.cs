using System.Numerics;
using Raylib_cs;
using SquadArena.Engine.Core;

namespace SquadArena.Desktop.Window;

/// <summary>The real keyboard, through Raylib's per-frame key state and its queue of key presses.</summary>
internal sealed class RaylibKeys : IWindowKeys
{
    [SharedAcrossWorlds("Raylib's keyboard and its queue of presses are one per process, so their reader is too")]
    public static readonly RaylibKeys Instance = new();

    // Raylib's key codes stay below this (the last is the menu key, 348).
    private const int KeyCodes = 512;

    // A key pressed and released between two frames leaves Raylib's key state as it was; only its
    // queue of presses still has it, so a quick tap is read from there.
    private readonly bool[] _queued = new bool[KeyCodes];
    private readonly int[] _marked = new int[KeyCodes];
    private int _markedCount;

    public void BeginFrame()
    {
        for (var i = 0; i < _markedCount; i++)
        {
            _queued[_marked[i]] = false;
        }

        _markedCount = 0;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key is > 0 and < KeyCodes && !_queued[key])
            {
                _queued[key] = true;
                _marked[_markedCount++] = key;
            }
        }
    }

    public bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || ((int)key is > 0 and < KeyCodes && _queued[(int)key]);

    public bool Down(KeyboardKey key) => Raylib.IsKeyDown(key);

    public Vector2 Pointer => Raylib.GetMousePosition();

    public bool PointerPressed => Raylib.IsMouseButtonPressed(MouseButton.Left);

    // Raylib reports the first touch as the left mouse button, so touch screens drive the same pointer.
    public bool PointerDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public int NextCharacter() => Raylib.GetCharPressed();
}
