/*
 * Drives the one shared game window through key and pointer input and checks what it does with it:
 * overlay, pause panel, restart, quit, screenshots and fullscreen. The constructor swaps in
 * scripted keys and loads an empty arena before each test, and Dispose hands the real keys back,
 * because the window outlives the test. A test scripts an input, lets the window run frames so
 * that it is polled, then reads the state of the window or its world. The last test goes through
 * the X server instead, with real key events.
 */
using System;
using System.IO;
using System.Linq;
using System.Numerics;
using Raylib_cs;
using SquadArena.Desktop.Window;

namespace SquadArena.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowKeysTests : IDisposable
{
    private readonly WindowFixture _fixture;
    private readonly GameWindow _window;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no held key or pointer press
    /// carries over, while the window does.
    /// </summary>
    private readonly ScriptedKeys _keys = new();

    public WindowKeysTests(WindowFixture fixture)
    {
        _fixture = fixture;
        _window = fixture.Window;
        _window.Keys = _keys;
        _window.OverlayVisible = false;
        _window.Load(TestScenes.EmptyArena);
        _window.RunFrames(2);
    }

    /// <summary>
    /// The constructor does not lift a pause, so one left by a test has to end here, before the
    /// next test loads its scene.
    /// </summary>
    public void Dispose()
    {
        _window.Keys = RaylibKeys.Instance;
        if (_window.IsPaused)
        {
            _window.SetPaused(false);
        }
    }

    [Fact]
    public void F3_TogglesTheOverlay()
    {
        Tap(KeyboardKey.F3);
        Assert.True(_window.OverlayVisible);

        Tap(KeyboardKey.F3);
        Assert.False(_window.OverlayVisible);
    }

    [Fact]
    public void Escape_PausesAndResumes()
    {
        // A speed other than 1 shows that resuming brings back the scale from before the pause,
        // not simply normal speed.
        _window.World.Clock.TimeScale = 0.5f;

        Tap(KeyboardKey.Escape);
        Assert.True(_window.IsPaused);
        Assert.Equal(0f, _window.World.Clock.TimeScale);

        Tap(KeyboardKey.Escape);
        Assert.False(_window.IsPaused);
        Assert.Equal(0.5f, _window.World.Clock.TimeScale);
    }

    [Fact]
    public void R_WhilePaused_RestartsTheScene()
    {
        // R has to do nothing while the game runs; only the second R, after Escape, may replace
        // the world.
        var before = _window.World;
        Tap(KeyboardKey.R);
        Assert.Same(before, _window.World);

        Tap(KeyboardKey.Escape);
        Tap(KeyboardKey.R);

        Assert.NotSame(before, _window.World);
        // The count belongs to the new world, so it starts afresh instead of going on from the
        // frames run in the constructor.
        Assert.Equal(1, _window.World.Clock.FrameCount);
        Assert.False(_window.IsPaused);
        Assert.Equal(1f, _window.World.Clock.TimeScale);
    }

    [Fact]
    public void Q_WhilePaused_StopsTheLoop()
    {
        Tap(KeyboardKey.Escape);
        Tap(KeyboardKey.Q);

        Assert.True(_window.QuitRequested);
        Assert.Throws<InvalidOperationException>(() => _window.CaptureFrame());
    }

    [Theory]
    [InlineData("Resume")]
    [InlineData("Restart")]
    [InlineData("Quit")]
    public void PausePanel_ClickOnAButton_DoesWhatItSays(string name)
    {
        // The text in each InlineData must be the exact name of a Choice member, or Parse throws.
        var choice = Enum.Parse<PausePanel.Choice>(name);
        var world = _window.World;
        Tap(KeyboardKey.Escape);
        // The layout is asked for at the current screen size and interface scale, so the click at
        // the button's centre follows the panel if it moves.
        var button = PausePanel.ButtonFor(choice, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), GameWindow.InterfaceScale);

        _keys.Click(new Vector2(button.X + (button.Width / 2f), button.Y + (button.Height / 2f)));
        _window.RunFrames(1);
        // No frame runs after the release, so the button has to act on the press itself.
        _keys.LetGo();

        // Quit is exempt: the loop ends, and whether the panel is still up does not matter. Resume
        // and Restart must both have closed it.
        Assert.False(_window.IsPaused && choice != PausePanel.Choice.Quit, "the panel is still up");
        Assert.Equal(choice == PausePanel.Choice.Restart, !ReferenceEquals(world, _window.World));
        Assert.Equal(choice == PausePanel.Choice.Quit, _window.QuitRequested);
    }

    [Fact]
    public void PausePanel_ClickBesideTheButtons_KeepsItUp()
    {
        Tap(KeyboardKey.Escape);

        _keys.Click(new Vector2(4f, 4f));
        _window.RunFrames(1);
        _keys.LetGo();

        Assert.True(_window.IsPaused);
        Assert.False(_window.QuitRequested);
    }

    [Fact]
    public void Pointer_PressMoveRelease_ReachesTheEngineInputFromTheLowerLeft()
    {
        // The service comes from the current world, so it has to be fetched after the
        // constructor's Load.
        var input = _window.World.Service<SquadArena.Engine.Input.InputState>();

        _keys.Click(new Vector2(100f, 200f));
        _window.RunFrames(1);
        Assert.True(input.WasPointerPressed);
        // Window y counts down from the top and engine y up from the bottom of the 960 high
        // window: 200 becomes 760, and 900 below becomes 60.
        Assert.Equal(new Vector2(100f, 960f - 200f), input.PointerPosition);

        _keys.MoveTo(new Vector2(300f, 900f));
        _window.RunFrames(1);
        Assert.True(input.IsPointerHeld);
        Assert.Equal(new Vector2(300f, 60f), input.PointerPosition);

        _keys.LetGo();
        _window.RunFrames(1);
        Assert.True(input.WasPointerReleased);
        Assert.Equal(540, input.Screen.Width);
        Assert.Equal(960, input.Screen.Height);
    }

    [Fact]
    public void F12_SavesAScreenshotIntoTheFolder()
    {
        // The fixture's folder is shared and may not exist before a first screenshot, so the test
        // counts the files and expects one more.
        var before = Directory.Exists(_fixture.ScreenshotFolder) ? Directory.GetFiles(_fixture.ScreenshotFolder, "squad-arena-*.png").Length : 0;

        Tap(KeyboardKey.F12);

        Assert.Equal(before + 1, Directory.GetFiles(_fixture.ScreenshotFolder, "squad-arena-*.png").Length);
    }

    [Fact]
    public void AltEnter_GoesFullscreenAndBack()
    {
        var monitor = Raylib.GetCurrentMonitor();

        _keys.Hold(KeyboardKey.LeftAlt);
        Tap(KeyboardKey.Enter);
        // The size is read only after some further frames, which give the window time to change
        // mode.
        _window.RunFrames(3);
        Assert.Equal(Raylib.GetMonitorWidth(monitor), Raylib.GetScreenWidth());
        Assert.Equal(Raylib.GetMonitorHeight(monitor), Raylib.GetScreenHeight());

        // The way back uses F11, so both shortcuts are covered, and the window has its default
        // size again for tests that rely on 540 by 960.
        Tap(KeyboardKey.F11);
        _window.RunFrames(3);
        Assert.Equal(WindowOptions.DefaultWidth, Raylib.GetScreenWidth());
        Assert.Equal(WindowOptions.DefaultHeight, Raylib.GetScreenHeight());
    }

    // A quick tap: the key goes down and up again between two frames, as an ordinary short press
    // of Esc, F3 or a card's number often does; it counts as a press all the same.
    [Theory]
    [InlineData(KeyboardKey.Escape)]
    [InlineData(KeyboardKey.F3)]
    [InlineData(KeyboardKey.Two)]
    public void KeyTappedBetweenTwoFrames_StillCounts(KeyboardKey key)
    {
        _window.Keys = RaylibKeys.Instance;
        if (key is >= KeyboardKey.One and <= KeyboardKey.Five)
        {
            // A card key needs the cards of the game.
            _window.Play(TestLevels.Start());
        }

        var recording = new SquadArena.Engine.Input.InputRecording();
        // Attached after Play, so that it listens to the world that is then current.
        _window.World.Service<SquadArena.Engine.Input.InputState>().Recorder = recording;
        _window.RunFrames(1);

        // The X server hands both events on in its own time, and a window that was briefly off
        // the screen may have missed them: a few taps at most, each waited for.
        bool Seen() => key switch
        {
            KeyboardKey.Escape => _window.IsPaused,
            KeyboardKey.F3 => _window.OverlayVisible,
            _ => recording.Events.Any(e => e.Kind == SquadArena.Engine.Input.InputEventKind.PointerDown),
        };
        // A test before may have left the window hidden or minimised: it comes back first.
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow | ConfigFlags.MinimizedWindow);
        // Escape and F3 toggle, so a second tap after one that counted would undo it; the loop
        // therefore stops as soon as the press is seen.
        for (var tap = 0; tap < 5 && !Seen(); tap++)
        {
            // Tap returns false, with nothing pressed, while the window is not on the screen; up
            // to 50 tries, 10 ms apart, with a frame between them, let it appear.
            for (var wait = 0; wait < 50 && !XTestKeyboard.Tap(WindowFixture.Title, key, new Vector2(270f, 300f)); wait++)
            {
                System.Threading.Thread.Sleep(10);
                _window.RunFrames(1);
            }

            // Waits at least 300 ms in all for the events to arrive before another tap is sent.
            for (var i = 0; i < 60 && !Seen(); i++)
            {
                System.Threading.Thread.Sleep(5);
                _window.RunFrames(1);
            }
        }

        _window.RunFrames(1);

        switch (key)
        {
            case KeyboardKey.Escape:
                Assert.True(_window.IsPaused);
                // Reads the drawn picture as well as the flag: the pixel lies on the panel, which
                // is near white.
                var panel = _window.CaptureFrame().PixelAt(100, 620);
                Assert.True(panel.R > 225 && panel.G > 220 && panel.B > 210, $"the pause panel should show, near white, got {panel}");
                break;
            case KeyboardKey.F3:
                Assert.True(_window.OverlayVisible);
                break;
            default:
                // The card's key pressed the pointer on the card, as holding it would.
                Assert.Contains(recording.Events, e => e.Kind == SquadArena.Engine.Input.InputEventKind.PointerDown);
                break;
        }
    }

    /// <summary>
    /// Runs the window as well as scripting the key, which is why tests can check the result
    /// straight after it.
    /// </summary>
    private void Tap(KeyboardKey key) => _keys.TapOneFrame(_window, key);
}
