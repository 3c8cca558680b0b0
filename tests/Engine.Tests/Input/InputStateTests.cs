/*
 * Checks how InputState turns raw pointer, key and touch calls into the state each frame sees.
 * Calls made between steps are sampled by the next World.Step, so a test pushes input, steps, then
 * reads. Pressed and released flags last for one frame, while held lasts until the release is
 * sampled. The constructor fetches the input from a world that xUnit makes anew for each test.
 */
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;

namespace SquadArena.Engine.Tests.Input;

public class InputStateTests
{
    private readonly World _world = new();
    private readonly InputState _input;

    public InputStateTests()
    {
        _input = _world.Service<InputState>();
    }

    [Fact]
    public void For_InstallsInputAndItsScreen_AsServices()
    {
        Assert.Same(_input, _world.Service<InputState>());
        // The Screen is found by GetService without being asked for earlier, so making the input
        // must also have registered it.
        Assert.Same(_input.Screen, _world.GetService<Screen>());
    }

    [Fact]
    public void PressAndReleaseBetweenFrames_AreBothSeen_InTheNextFrameOnly()
    {
        // Both calls come before one step, so that frame reports the press and the release
        // together, with the pointer not held and placed at the release point.
        _input.PressPointer(new Vector2(10f, 20f));
        _input.ReleasePointer(new Vector2(30f, 40f));

        _world.Step();
        Assert.True(_input.WasPointerPressed);
        Assert.True(_input.WasPointerReleased);
        Assert.False(_input.IsPointerHeld);
        Assert.Equal(new Vector2(30f, 40f), _input.PointerPosition);

        _world.Step();
        Assert.False(_input.WasPointerPressed);
        Assert.False(_input.WasPointerReleased);
    }

    [Fact]
    public void PolledPointer_GivesOnePressWhileHeld_AndOneReleaseWhenLetGo()
    {
        var presses = 0;
        var releases = 0;
        var held = 0;
        // Down in frames 1 to 3, up in 4 and 5, down again in 6. That gives presses in 1 and 6,
        // one release in 4, and four held frames: 1, 2, 3 and 6.
        bool[] polled = { true, true, true, false, false, true };
        foreach (var down in polled)
        {
            _input.SetPointer(new Vector2(5f, 5f), down);
            _world.Step();
            presses += _input.WasPointerPressed ? 1 : 0;
            releases += _input.WasPointerReleased ? 1 : 0;
            held += _input.IsPointerHeld ? 1 : 0;
        }

        Assert.Equal(2, presses);
        Assert.Equal(1, releases);
        Assert.Equal(4, held);
    }

    [Fact]
    public void Keys_ArePressedHeldAndReleased_FrameByFrame()
    {
        _input.SetKey(Key.Space, true);
        _world.Step();
        Assert.True(_input.WasKeyPressed(Key.Space));
        Assert.True(_input.IsKeyHeld(Key.Space));
        Assert.False(_input.IsKeyHeld(Key.Escape));

        // No new key call is made, so the key stays held while its pressed flag drops.
        _world.Step();
        Assert.False(_input.WasKeyPressed(Key.Space));
        Assert.True(_input.IsKeyHeld(Key.Space));

        _input.SetKey(Key.Space, false);
        _world.Step();
        Assert.True(_input.WasKeyReleased(Key.Space));
        Assert.False(_input.IsKeyHeld(Key.Space));
    }

    [Fact]
    public void Script_FeedsItsStepsAtTheirFrames()
    {
        // The steps are added out of order, as frames 4, 2, 3 and 3, and must still be fed in
        // frame order.
        var script = new InputScript()
            .Release(4, new Vector2(9f, 9f))
            .Press(2, new Vector2(1f, 1f))
            .Move(3, new Vector2(5f, 5f))
            .KeyDown(3, Key.Escape);
        _input.Feed = script;

        _world.Step();
        Assert.False(_input.IsPointerHeld);
        _world.Step();
        Assert.True(_input.WasPointerPressed);
        _world.Step();
        Assert.Equal(new Vector2(5f, 5f), _input.PointerPosition);
        Assert.True(_input.WasKeyPressed(Key.Escape));
        _world.Step();

        Assert.True(_input.WasPointerReleased);
        Assert.Equal(new Vector2(9f, 9f), _input.PointerPosition);
        Assert.Equal(0, script.Remaining);
    }

    [Fact]
    public void FirstTouch_DrivesThePointer_AndOtherFingersAreIgnored()
    {
        _input.SetTouch(3, new Vector2(10f, 10f), down: true);
        // Finger 3 already owns the pointer, so finger 4 must not move it.
        _input.SetTouch(4, new Vector2(500f, 500f), down: true);
        _world.Step();
        Assert.True(_input.IsPointerHeld);
        Assert.Equal(new Vector2(10f, 10f), _input.PointerPosition);

        // Lifting a finger that does not own the pointer must not release it, while finger 3 goes
        // on moving it in the same frame.
        _input.SetTouch(4, new Vector2(600f, 600f), down: false);
        _input.SetTouch(3, new Vector2(20f, 20f), down: true);
        _world.Step();
        Assert.True(_input.IsPointerHeld);
        Assert.Equal(new Vector2(20f, 20f), _input.PointerPosition);

        _input.SetTouch(3, new Vector2(30f, 30f), down: false);
        _world.Step();
        Assert.True(_input.WasPointerReleased);

        // Finger 3 has let go, so the pointer is free and finger 4 can now press it.
        _input.SetTouch(4, new Vector2(40f, 40f), down: true);
        _world.Step();
        Assert.True(_input.WasPointerPressed);
        Assert.Equal(new Vector2(40f, 40f), _input.PointerPosition);
    }
}
