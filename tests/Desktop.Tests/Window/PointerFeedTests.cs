/*
 * Checks that the real mouse reaches the engine's input with its y axis turned over, and that an
 * idle mouse does not cancel a press made by a script. The tests share one window, so the
 * constructor puts in the real keys and the default size, and Dispose returns the keys it found.
 */
using System;
using System.Numerics;
using Raylib_cs;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Input;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>How the window feeds the OS pointer into the engine's input.</summary>
[Collection(WindowCollection.Name)]
public sealed class PointerFeedTests : IDisposable
{
    private readonly GameWindow _window;
    private readonly IWindowKeys _keysBefore;

    public PointerFeedTests(WindowFixture fixture)
    {
        _window = fixture.Window;
        _keysBefore = _window.Keys;
        _window.Keys = RaylibKeys.Instance;
        // The shared window may come with a device profile or another size, and the expected
        // position below is worked out from a height of 960.
        if (_window.Device is not null || Raylib.GetScreenWidth() != WindowOptions.DefaultWidth || Raylib.GetScreenHeight() != WindowOptions.DefaultHeight)
        {
            _window.UseDevice(null);
            _window.Resize(WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);
            _window.RunFrames(3);
        }
    }

    public void Dispose() => _window.Keys = _keysBefore;

    [Fact]
    public void RealMouse_Moved_MovesTheEnginePointerWithTheOriginAtTheBottom()
    {
        _window.Load(TestScenes.EmptyArena);
        _window.RunFrames(1);

        Raylib.SetMousePosition(120, 300);
        _window.RunFrames(2);

        var input = _window.World.Service<InputState>();
        // The system counts y from the top and the engine from the bottom: 300 down in a window
        // 960 high is 660 up.
        Assert.Equal(new Vector2(120f, 960f - 300f), input.PointerPosition);
        Assert.False(input.IsPointerHeld);
    }

    [Fact]
    public void ScriptedPress_WithTheRealMouseUpAndStill_StaysHeldUntilTheScriptReleases()
    {
        _window.Load(TestScenes.EmptyArena);
        _window.RunFrames(1);
        var world = _window.World;
        var frame = world.Clock.FrameCount;
        var input = world.Service<InputState>();
        // Frames are counted from the clock's present value, as the world has already run. The
        // press falls on the first frame from here and the release on the tenth, so 5 frames end
        // mid-press and 6 more, 11 in all, pass the release.
        input.Feed = new InputScript().Press(frame + 1, new Vector2(200f, 200f)).Release(frame + 10, new Vector2(250f, 250f));

        _window.RunFrames(5);
        var heldMidway = input.IsPointerHeld;
        var position = input.PointerPosition;
        _window.RunFrames(6);

        Assert.True(heldMidway, "the idle mouse released the scripted press");
        Assert.Equal(new Vector2(200f, 200f), position);
        Assert.False(input.IsPointerHeld);
    }
}
