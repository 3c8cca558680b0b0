using System;
using System.Diagnostics;
using System.IO;
using Raylib_cs;
using SquadArena.Engine.Audio;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Rendering;
using SquadArena.Game.Levels;

namespace SquadArena.Desktop.Window;

/// <summary>
/// The desktop window: opens a resizable, high-DPI aware portrait window, steps the world
/// once per frame and draws it, with the keys a player expects (F11 or Alt+Enter
/// fullscreen, F3 overlay, F12 screenshot, Esc pause). It hosts the input feed
/// (<see cref="WindowInput"/>), what it draws of its own (<see cref="WindowOverlay"/>) and
/// its panels (<see cref="WindowPanels"/>). Raylib allows one window per process;
/// everything here runs on the thread that opened it.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    /// <summary>The simulation step of scripted runs, in seconds.</summary>
    public const float FixedDelta = 1f / 60f;

    /// <summary>The longest measured frame handed to the world; a longer stall is not caught up.</summary>
    public const float MaxDelta = 0.1f;

    private const float ReferenceWidth = 540f;
    private const float ReferenceHeight = 960f;

    // Long enough to read two sentences about the saved progress.
    private const double NoticeSeconds = 8.0;

    private readonly WindowOptions _options;
    private readonly TextWriter _output;
    private readonly Stopwatch _watch = new();
    private readonly WindowInput _input = new();
    private readonly WindowOverlay _overlay;
    private readonly WindowPanels _panels = new();
    private Func<ulong, World>? _build;
    private ContentGame? _game;
    private World? _world;
    private GamePause? _pause;
    private bool _firstFrameStepped;
    private bool _shownFirstFrame;
    private readonly WindowSurface _surface = new();
    private long _lastFrameEnd;
    private bool _quit;

    public GameWindow(WindowOptions options, TextWriter output)
    {
        _options = options;
        _output = output;
        _overlay = new WindowOverlay(output);
        _input.Device = options.Device;
    }

    /// <summary>Raised once, when the window has presented its first frame.</summary>
    public event Action? FirstFrameShown;

    /// <summary>The simulated device whose safe area the engine's screen reports, or none.</summary>
    public DeviceProfile? Device => _input.Device;

    public World World => _world ?? throw new InvalidOperationException("No scene is loaded.");

    public SceneRenderer Renderer => _surface.Scene ?? throw new InvalidOperationException("The window is not open.");

    public UiFont Font => _surface.Font ?? throw new InvalidOperationException("The window is not open.");

    public FrameStats Stats { get; } = new();

    /// <summary>Whether the game is paused: its time stands and the pause panel shows.</summary>
    public bool IsPaused => _pause?.IsPaused == true;

    /// <summary>Where every world the window plays sends its sound, or none.</summary>
    public WindowSound? Sound { get; init; }

    /// <summary>The player's settings the pause panel changes and the sound follows, or none.</summary>
    public PlayerSettings? Settings { get; set; }

    /// <summary>Where the window's own keys (F11, Alt+Enter, F3, F12, M, Esc, R, Q) and the pause panel's pointer are read from.</summary>
    public IWindowKeys Keys { get; set; } = RaylibKeys.Instance;

    /// <summary>Whether Quit was chosen; the next frame does not run.</summary>
    public bool QuitRequested => _quit;

    /// <summary>The inspector (F2), or none.</summary>
    public IWindowPanel? Inspector
    {
        get => _panels.Tool;
        set => _panels.Tool = value;
    }

    public bool OverlayVisible
    {
        get => _overlay.Debug.Visible;
        set => _overlay.Debug.Visible = value;
    }

    /// <summary>The game from content being played, or none for a built scene.</summary>
    public ContentGame? Game => _game;

    /// <summary>What is wrong with the saved preferences, shown in the toast once each, as it is found; none tells nothing.</summary>
    public PreferenceReports? PreferenceReports { get; set; }

    /// <summary>What the toast line at the bottom says now, empty when none shows.</summary>
    public string ToastText => _overlay.ToastText;

    /// <summary>The interface scale: the reference 540 x 960 layout fitted to the window.</summary>
    public static float InterfaceScale => MathF.Min(Raylib.GetScreenWidth() / ReferenceWidth, Raylib.GetScreenHeight() / ReferenceHeight);

    /// <summary>Opens the window and loads the GPU resources; a hidden window shows with <see cref="Show"/>.</summary>
    /// <exception cref="InvalidOperationException">A window is already open in this process, or the GPU setup failed.</exception>
    public void Open(bool hidden = false)
    {
        _surface.Open(_options, hidden);
        OverlayVisible = _options.Overlay;
        if (Inspector is not null)
        {
            Inspector.Visible = _options.Inspect;
        }

        _watch.Start();
        _lastFrameEnd = _watch.ElapsedTicks;
    }

    /// <summary>Shows a window opened hidden; what was measured of frames so far starts over.</summary>
    public void Show()
    {
        if (Raylib.IsWindowState(ConfigFlags.HiddenWindow))
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }

        _lastFrameEnd = _watch.ElapsedTicks;
    }

    /// <summary>Builds the scene with <paramref name="build"/>; restarting builds it again.</summary>
    public void Load(Func<ulong, World> build)
    {
        _game?.Dispose();
        _game = null;
        _build = build;
        _quit = false;
        Rebuild();
    }

    /// <summary>
    /// Plays <paramref name="game"/>, which the window then owns: restarting reloads its
    /// current scene through the world's scene director, and its changed files are reloaded.
    /// </summary>
    public void Play(ContentGame game)
    {
        _game?.Dispose();
        _game = game;
        _build = null;
        _quit = false;
        Attach(game.World);
        PreferenceReports?.CheckCount(game.Session);

        // A first frame run ahead is the window's first, whatever size it was run for: stepped
        // again, the window would show one frame and have played two. The window's own screen
        // went in above, so a window of another size plays at it from the second frame.
        _firstFrameStepped = _surface.Scene is not null && game.SteppedFor is not null && game.Session.Frames == 1;
    }

    /// <summary>Starts over: a built scene is built again, the game from content reloads its current scene.</summary>
    public void Restart()
    {
        if (_game is not null)
        {
            _game.RestartScene();
            _input.ResetPointer();
            return;
        }

        Rebuild();
    }

    /// <summary>Shows <paramref name="text"/> in the toast line, wrapped onto up to three lines, for <paramref name="seconds"/>.</summary>
    public void ShowToast(string text, double seconds) => _overlay.ShowToast(Font, text, seconds);

    public void SetPaused(bool paused) => _pause?.SetPaused(paused);

    /// <summary>Plays until the window closes, Quit is chosen, or the scripted frames are done.</summary>
    /// <returns>The process exit code.</returns>
    public int Run()
    {
        while (!_quit)
        {
            var frames = _options.Frames ?? _options.EndAfter;
            var last = frames is { } n && Stats.Frames + 1 >= n;
            var shotPath = last || (frames is null && _options.ScreenshotPath is not null) ? _options.ScreenshotPath : null;
            if (!RunFrame(shotPath, capture: false, out _))
            {
                break;
            }

            if (last || shotPath is not null)
            {
                break;
            }
        }

        return 0;
    }

    /// <summary>Runs one frame and returns its pixels as drawn.</summary>
    public Screenshot CaptureFrame()
    {
        RunFrame(null, capture: true, out var shot);
        return shot ?? throw new InvalidOperationException("The frame was not drawn.");
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            RunFrame(null, capture: false, out _);
        }
    }

    /// <summary>Draws the interface with <paramref name="font"/> from now on and hands back the one it replaced.</summary>
    public UiFont ReplaceFont(UiFont font)
    {
        var old = Font;
        _surface.Font = font;
        return old;
    }

    /// <summary>Saves the next frame into the screenshot folder (what F12 does) and returns the file it will write.</summary>
    public string RequestUserScreenshot() => _overlay.RequestUserScreenshot(_options.ScreenshotFolder);

    /// <summary>Resizes the window; the view reframes on the next frame.</summary>
    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>
    /// Simulates <paramref name="device"/> (none for a plain window): the window takes the
    /// device's shape, and the engine's screen reports the device's safe area scaled to it.
    /// </summary>
    public void UseDevice(DeviceProfile? device)
    {
        _input.Device = device;
        if (device is not null)
        {
            var (w, h) = DeviceWindow.FitSize(device);
            Resize(w, h);
        }

        _input.ForgetScreen();
    }

    /// <summary>Mutes or unmutes everything (the M key) and says which, the other settings kept.</summary>
    public void ToggleMute()
    {
        if (Settings is null)
        {
            return;
        }

        Settings.Muted = !Settings.Muted;
        if (_world is not null)
        {
            Settings.ApplyTo(_world.Service<AudioMixer>());
        }

        ShowToast(Settings.Muted ? "Sound muted (M to hear it again)" : "Sound on", 2.0);
    }

    public void Dispose()
    {
        if (_surface.Scene is null)
        {
            return;
        }

        _game?.Dispose();
        _game = null;
        _surface.Dispose();
    }

    private void Rebuild()
    {
        if (_build is null)
        {
            return;
        }

        var world = _build(_options.Seed);
        world.Log.AddSink(new ConsoleLogSink(_output, colour: false));
        Attach(world);
    }

    private void Attach(World world)
    {
        // What the toast said was about the game before; a broken file's line would otherwise stay.
        _overlay.ClearToast();
        _world = world;
        _pause = world.Service<GamePause>();
        _firstFrameStepped = false;
        _input.Reset();
        if (Sound is not null)
        {
            world.Service<AudioMixer>().Output = Sound;
        }

        if (_surface.Scene is not null)
        {
            // Before the first step, so the scene's first frame already sees the window's screen.
            _input.ApplyScreen(world.Service<InputState>().Screen);
        }
    }

    private bool RunFrame(string? screenshotPath, bool capture, out Screenshot? shot)
    {
        shot = null;
        if (_quit || Raylib.WindowShouldClose())
        {
            return false;
        }

        // Keys first: a restart swaps the world, and this frame should already step the new one.
        Keys.BeginFrame();

        // What is typed into the inspector is its own: Esc and Enter there end the typing.
        if (!_panels.IsTyping)
        {
            Apply(WindowActions.From(Keys));
        }

        ReloadChangedContent();
        if (PreferenceReports?.TakeNotice() is { } notice)
        {
            ShowToast(notice, NoticeSeconds);
        }

        var world = World;
        ApplyTargetFrameRate(world);

        // While a script or the automatic player holds the pointer, a mouse resting in the window must
        // not cancel its drags, nor a key add a press: the run plays as sim plays the same input.
        _input.Feed(world, Keys, Inspector, mouseWatches: IsPaused || _game?.Session.Input.Feed is not null);
        Settings?.ApplyTo(world.Service<AudioMixer>());
        var start = _watch.ElapsedTicks;
        var bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        Step(world);
        Sound?.Feed();
        var simulated = _watch.ElapsedTicks;
        var bytesSimulated = GC.GetAllocatedBytesForCurrentThread();
        Apply(WindowActions.FromScript(world.Service<InputState>()));
        Draw(world, screenshotPath, capture, out shot);
        var end = _watch.ElapsedTicks;
        var bytesAtEnd = GC.GetAllocatedBytesForCurrentThread();
        Stats.Add(Ms(end - _lastFrameEnd), Ms(simulated - start), Ms(end - simulated), bytesSimulated - bytesAtStart, bytesAtEnd - bytesSimulated);
        _lastFrameEnd = end;
        if (!_shownFirstFrame)
        {
            _shownFirstFrame = true;
            FirstFrameShown?.Invoke();
        }

        return !_quit;
    }

    private void Step(World world)
    {
        var fixedStep = _options.IsScripted || _options.ScriptedInput;
        var delta = fixedStep ? FixedDelta : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxDelta);
        if (_firstFrameStepped)
        {
            _firstFrameStepped = false;
        }
        else if (_game is null)
        {
            world.Step(delta);
        }
        else if (fixedStep)
        {
            // Through the session, so its frames, kills and losses count as sim counts them.
            _game.Session.Step();
        }
        else
        {
            _game.Session.Step(delta);
        }
    }

    private void Draw(World world, string? screenshotPath, bool capture, out Screenshot? shot)
    {
        var renderer = Renderer;
        var font = Font;
        Raylib.BeginDrawing();
        renderer.Draw(world.Service<RenderScene>(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), world.Clock.UnscaledTime);
        _surface.Ui!.Draw(world, font, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _overlay.DrawDevice(world.Service<InputState>().Screen, Device);
        _overlay.DrawDebug(font, Stats, world, renderer.LastList, _game);
        Choose(_panels.Draw(IsPaused, _game, font, Keys, Settings, _options.Multisample));
        _overlay.DrawToast(font);
        _overlay.SaveFrame(screenshotPath, font);
        shot = capture ? Screenshot.FromScreen() : null;
        Raylib.EndDrawing();
    }

    private void Choose(PausePanel.Choice choice)
    {
        switch (choice)
        {
            case PausePanel.Choice.Resume:
                SetPaused(false);
                break;
            case PausePanel.Choice.Restart:
                Restart();
                break;
            case PausePanel.Choice.Quit:
                _quit = true;
                break;
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    // Scripted runs go as fast as they can; play follows the game's target, else 60.
    private void ApplyTargetFrameRate(World world) =>
        _surface.HoldFrameRate(_options.IsScripted ? 0 : world.Clock.TargetFrameRate > 0 ? world.Clock.TargetFrameRate : 60);

    private void ReloadChangedContent()
    {
        if (_game is not null && _overlay.TellReloads(_game.ReloadChanged(), _game.Reloader.Folder, Font) is { } restartFor)
        {
            RestartWithChangedContent(restartFor);
        }
    }

    // A changed template or scene shows only in a game started afresh; the old one plays on if that fails.
    private void RestartWithChangedContent(string message)
    {
        ContentGame next;
        try
        {
            next = _game!.Restarted(_output);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or System.Collections.Generic.KeyNotFoundException or DirectoryNotFoundException)
        {
            _output.WriteLine(e.Message);
            ShowToast("The level could not start again: " + e.Message.Split('\n')[0], double.MaxValue);
            return;
        }

        var wasOverlay = OverlayVisible;
        Play(next);
        OverlayVisible = wasOverlay;
        ShowToast(message, 4.0);
    }

    private void Apply(WindowActions asked)
    {
        if (asked.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (asked.Screenshot)
        {
            RequestUserScreenshot();
        }

        if (asked.Overlay)
        {
            OverlayVisible = !OverlayVisible;
        }

        if (asked.Inspector)
        {
            _panels.ToggleTool();
        }

        if (asked.Mute)
        {
            ToggleMute();
        }

        if (asked.Pause)
        {
            SetPaused(!IsPaused);
        }
        else if (IsPaused && asked.Restart)
        {
            Restart();
        }
        else if (IsPaused && asked.Quit)
        {
            _quit = true;
        }
    }
}
