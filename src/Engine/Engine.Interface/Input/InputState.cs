using System;
using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Input;

/// <summary>
/// The pointer and the keys as this frame sees them. The platform (the desktop window, a
/// script, a test) feeds raw events at any time between frames; at
/// <see cref="FrameStage.Input"/> they are sampled into the per-frame state that game code
/// reads, so a press and a release between two frames are both seen in the next one. The
/// mouse and the first touch are the same pointer. Positions are screen pixels, origin
/// lower-left. A <see cref="Recorder"/> hears each raw event as it arrives, with the frame
/// that samples it, so a recording fed back as a script gives every frame the same state.
/// Main thread only; nothing here allocates after creation.
/// </summary>
public sealed class InputState : IFrameSystem, IWorldService<InputState>
{
    private static readonly int _keyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _keyRawHeld = new bool[_keyCount];
    private readonly bool[] _keyPendingDown = new bool[_keyCount];
    private readonly bool[] _keyPendingUp = new bool[_keyCount];
    private readonly bool[] _keyHeld = new bool[_keyCount];
    private readonly bool[] _keyPressed = new bool[_keyCount];
    private readonly bool[] _keyReleased = new bool[_keyCount];
    private Vector2 _rawPosition;
    private bool _rawHeld;
    private bool _pendingDown;
    private bool _pendingUp;
    private int? _primaryTouch;

    // The frame whose input step will sample what arrives now: the current one while the
    // feed runs inside the step, the next one between frames.
    private long _sampleFrame = 1;

    /// <summary>Creates input with a default <see cref="Input.Screen"/>; a world makes its own through <see cref="World.Service{T}"/>.</summary>
    public InputState(Screen? screen = null)
    {
        Screen = screen ?? new Screen();
    }

    /// <summary>The screen the pointer is on.</summary>
    public Screen Screen { get; }

    /// <summary>An event source asked at each input step before sampling (a script), or none.</summary>
    public IInputFeed? Feed { get; set; }

    /// <summary>Hears every raw event received from now on (for a recording), or none.</summary>
    public IInputRecorder? Recorder { get; set; }

    /// <summary>The pointer position this frame.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer position in the previous frame.</summary>
    public Vector2 PreviousPointerPosition { get; private set; }

    /// <summary>Whether the pointer (left mouse button or first touch) is down this frame.</summary>
    public bool IsPointerHeld { get; private set; }

    /// <summary>Whether the pointer went down since the previous frame.</summary>
    public bool WasPointerPressed { get; private set; }

    /// <summary>Whether the pointer went up since the previous frame.</summary>
    public bool WasPointerReleased { get; private set; }

    /// <summary>Made by <see cref="World.Service{T}"/> the first time the world is asked for it, on the screen the world has (kept as its screen service), sampled at the input stage.</summary>
    static InputState IWorldService<InputState>.Create(World world)
    {
        var input = new InputState(world.GetService<Screen>());
        world.SetService(input.Screen);
        world.AddSystem(FrameStage.Input, input);
        return input;
    }

    /// <summary>Moves the pointer without pressing or releasing it.</summary>
    public void MovePointer(Vector2 position)
    {
        _rawPosition = position;
        Recorder?.Record(new InputEvent(_sampleFrame, InputEventKind.PointerMove, position, Key.None));
    }

    /// <summary>Presses the pointer at <paramref name="position"/>; a press while down is ignored.</summary>
    public void PressPointer(Vector2 position)
    {
        _rawPosition = position;
        var down = !_rawHeld;
        if (down)
        {
            _rawHeld = true;
            _pendingDown = true;
        }

        // A press while down only moves the pointer, and is recorded as the move it is.
        Recorder?.Record(new InputEvent(_sampleFrame, down ? InputEventKind.PointerDown : InputEventKind.PointerMove, position, Key.None));
    }

    /// <summary>Releases the pointer at <paramref name="position"/>; a release while up is ignored.</summary>
    public void ReleasePointer(Vector2 position)
    {
        _rawPosition = position;
        var up = _rawHeld;
        if (up)
        {
            _rawHeld = false;
            _pendingUp = true;
        }

        Recorder?.Record(new InputEvent(_sampleFrame, up ? InputEventKind.PointerUp : InputEventKind.PointerMove, position, Key.None));
    }

    /// <summary>Feeds a polled pointer: its position and whether it is down; the edges follow.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        if (held)
        {
            PressPointer(position);
        }
        else
        {
            ReleasePointer(position);
        }
    }

    /// <summary>
    /// Feeds a touch. The first finger down drives the pointer until it lifts; other fingers
    /// are ignored meanwhile, so the mouse and the first touch are one pointer.
    /// </summary>
    public void SetTouch(int touchId, Vector2 position, bool down)
    {
        if (_primaryTouch is null)
        {
            if (!down || _rawHeld)
            {
                return;
            }

            _primaryTouch = touchId;
        }

        if (_primaryTouch != touchId)
        {
            return;
        }

        SetPointer(position, down);
        if (!down)
        {
            _primaryTouch = null;
        }
    }

    /// <summary>Feeds a polled key state; presses and releases follow from changes.</summary>
    public void SetKey(Key key, bool held)
    {
        var i = (int)key;
        if (held && !_keyRawHeld[i])
        {
            _keyPendingDown[i] = true;
            Recorder?.Record(new InputEvent(_sampleFrame, InputEventKind.KeyDown, default, key));
        }
        else if (!held && _keyRawHeld[i])
        {
            _keyPendingUp[i] = true;
            Recorder?.Record(new InputEvent(_sampleFrame, InputEventKind.KeyUp, default, key));
        }

        _keyRawHeld[i] = held;
    }

    /// <summary>Whether the key is down this frame.</summary>
    public bool IsKeyHeld(Key key) => _keyHeld[(int)key];

    /// <summary>Whether the key went down since the previous frame.</summary>
    public bool WasKeyPressed(Key key) => _keyPressed[(int)key];

    /// <summary>Whether the key went up since the previous frame.</summary>
    public bool WasKeyReleased(Key key) => _keyReleased[(int)key];

    /// <summary>Samples the fed events into this frame's state; the world calls it at <see cref="FrameStage.Input"/>.</summary>
    public void Run(World world, FrameStage stage)
    {
        _sampleFrame = world.Clock.FrameCount;
        Feed?.Feed(this, _sampleFrame);
        PreviousPointerPosition = PointerPosition;
        PointerPosition = _rawPosition;
        IsPointerHeld = _rawHeld;
        WasPointerPressed = _pendingDown;
        WasPointerReleased = _pendingUp;
        _pendingDown = false;
        _pendingUp = false;
        for (var i = 0; i < _keyCount; i++)
        {
            _keyHeld[i] = _keyRawHeld[i];
            _keyPressed[i] = _keyPendingDown[i];
            _keyReleased[i] = _keyPendingUp[i];
            _keyPendingDown[i] = false;
            _keyPendingUp[i] = false;
        }

        _sampleFrame++;
    }
}
