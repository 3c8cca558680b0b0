using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using SquadArena.Desktop.Window;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>Keys a test presses for the frames it runs next, until it lets go.</summary>
internal sealed class ScriptedKeys : IWindowKeys
{
    private readonly HashSet<KeyboardKey> _pressed = new();
    private readonly HashSet<KeyboardKey> _held = new();
    private readonly Queue<char> _typed = new();

    public ScriptedKeys Press(KeyboardKey key)
    {
        _pressed.Add(key);
        return this;
    }

    public ScriptedKeys Hold(KeyboardKey key)
    {
        _held.Add(key);
        return this;
    }

    public Vector2 Pointer { get; private set; } = new(-1f, -1f);

    public bool PointerPressed { get; private set; }

    public bool PointerDown { get; private set; }

    public ScriptedKeys MoveTo(Vector2 at)
    {
        Pointer = at;
        return this;
    }

    public ScriptedKeys Click(Vector2 at)
    {
        Pointer = at;
        PointerPressed = true;
        PointerDown = true;
        return this;
    }

    /// <summary>Types <paramref name="text"/> in the next frame.</summary>
    public ScriptedKeys Type(string text)
    {
        foreach (var c in text)
        {
            _typed.Enqueue(c);
        }

        return this;
    }

    public int NextCharacter() => _typed.Count > 0 ? _typed.Dequeue() : 0;

    public void LetGo()
    {
        _typed.Clear();
        _pressed.Clear();
        _held.Clear();
        PointerPressed = false;
        PointerDown = false;
    }

    /// <summary>Clicks at <paramref name="at"/> for one frame of <paramref name="window"/>, then lets go.</summary>
    public void ClickOneFrame(GameWindow window, Vector2 at)
    {
        Click(at);
        window.RunFrames(1);
        LetGo();
    }

    /// <summary>Presses <paramref name="key"/> for one frame of <paramref name="window"/>, then lets go.</summary>
    public void TapOneFrame(GameWindow window, KeyboardKey key)
    {
        Press(key);
        window.RunFrames(1);
        LetGo();
    }

    public bool Pressed(KeyboardKey key) => _pressed.Contains(key);

    /// <summary>
    /// A key given to Press counts as down too, as a real key does when it is struck; Hold alone
    /// does not make Pressed true.
    /// </summary>
    public bool Down(KeyboardKey key) => _held.Contains(key) || _pressed.Contains(key);
}
