using System;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using Raylib_cs;
using SquadArena.Engine.Audio;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Rendering;
using SquadArena.Engine.UI;
using Rectangle = Raylib_cs.Rectangle;

namespace SquadArena.Desktop.Window;

/// <summary>
/// The desktop window: opens a resizable, high-DPI aware portrait window, steps the world
/// once per frame and draws it, with the keys a player expects (F11 or Alt+Enter
/// fullscreen, F3 overlay, F12 screenshot, Esc pause). Raylib allows one window per
/// process; everything here runs on the thread that opened it.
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
    private readonly DebugOverlay _overlay = new();
    private readonly PausePanel _pause = new();
    private readonly TextBuffer[] _toast = [new(160), new(160), new(160)];
    private Func<ulong, World>? _build;
    private ContentGame? _game;
    private int _toastLines;
    private World? _world;
    private bool _firstFrameStepped;
    private bool _shownFirstFrame;
    private SceneRenderer? _renderer;
    private UiRenderer? _ui;
    private DeviceProfile? _device;
    private (int Width, int Height, DeviceProfile? Device) _screenFor;
    private Vector2 _fedPointer = new(float.NaN, float.NaN);
    private bool _fedDown;
    private KeyboardKey _heldCardKey = KeyboardKey.Null;
    private UiFont? _font;
    private long _lastFrameEnd;
    private double _toastUntil;
    private float _timeScaleBeforePause = 1f;
    private string? _pendingScreenshot;
    private int _appliedTargetFps = int.MinValue;
    private bool _quit;

    public GameWindow(WindowOptions options, TextWriter output)
    {
        _options = options;
        _output = output;
        _device = options.Device;
    }

    /// <summary>The simulated device whose safe area the engine's screen reports, or none.</summary>
    public DeviceProfile? Device => _device;

    public World World => _world ?? throw new InvalidOperationException("No scene is loaded.");

    public SceneRenderer Renderer => _renderer ?? throw new InvalidOperationException("The window is not open.");

    public UiFont Font => _font ?? throw new InvalidOperationException("The window is not open.");

    public FrameStats Stats { get; } = new();

    public bool IsPaused { get; private set; }

    /// <summary>Where every world the window plays sends its sound, or none.</summary>
    public WindowSound? Sound { get; init; }

    /// <summary>The player's settings the pause panel changes and the sound follows, or none.</summary>
    public PlayerSettings? Settings { get; set; }

    /// <summary>Where the window's own keys (F11, Alt+Enter, F3, F12, M, Esc, R, Q) and the pause panel's pointer are read from.</summary>
    public IWindowKeys Keys { get; set; } = RaylibKeys.Instance;

    /// <summary>Whether Quit was chosen; the next frame does not run.</summary>
    public bool QuitRequested => _quit;

    /// <summary>The inspector (F2): the values it lists and edits, and its panel.</summary>
    public IWindowPanel? Inspector { get; set; }

    public bool OverlayVisible
    {
        get => _overlay.Visible;
        set => _overlay.Visible = value;
    }

    /// <summary>Opens the window and loads the GPU resources; a hidden window shows with <see cref="Show"/>.</summary>
    /// <exception cref="InvalidOperationException">A window is already open in this process, or the GPU setup failed.</exception>
    public void Open(bool hidden = false)
    {
        // Raylib itself keeps the one window a process may have; it is asked, not mirrored.
        if (Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Raylib allows one window per process and one is open.");
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (!_options.IsScripted)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (_options.Multisample)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened; is there a display (try xvfb-run)?");
        }

        Raylib.SetWindowMinSize(240, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        _overlay.Visible = _options.Overlay;
        if (Inspector is not null)
        {
            Inspector.Visible = _options.Inspect;
        }
        try
        {
            _renderer = new SceneRenderer();
            _ui = new UiRenderer();
            _font = UiFont.Load();
        }
        catch
        {
            // Leave no half-open window behind: the process may try again or report and exit.
            _renderer?.Dispose();
            _renderer = null;
            _ui?.Dispose();
            _ui = null;
            Raylib.CloseWindow();
            throw;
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

    /// <summary>Raised once, when the window has presented its first frame.</summary>
    public event Action? FirstFrameShown;

    /// <summary>The game from content being played, or none for a built scene.</summary>
    public ContentGame? Game => _game;

    /// <summary>What is wrong with the saved preferences, shown in the toast once each, as it is found; none tells nothing.</summary>
    public PreferenceReports? PreferenceReports { get; set; }

    /// <summary>What the toast line at the bottom says now, empty when none shows.</summary>
    public string ToastText
    {
        get
        {
            if (Raylib.GetTime() >= _toastUntil)
            {
                return string.Empty;
            }

            var text = new System.Text.StringBuilder();
            for (var i = 0; i < _toastLines; i++)
            {
                text.Append(i > 0 ? " " : string.Empty).Append(System.Text.Encoding.ASCII.GetString(_toast[i].Bytes[..^1]));
            }

            return text.ToString();
        }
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

        // A first frame run for this very window is drawn as it is; run for another size (the
        // desktop scaled it, say) it is followed by one that sees the real screen before drawing.
        _firstFrameStepped = _renderer is not null
            && game.SteppedFor == (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _device)
            && Raylib.GetWindowScaleDPI().X == 1f;
    }

    /// <summary>Starts over: a built scene is built again, the game from content reloads its current scene.</summary>
    public void Restart()
    {
        if (_game is not null)
        {
            SetPaused(false);
            _game.RestartScene();
            ResetInput();
            return;
        }

        Rebuild();
    }

    /// <summary>Shows <paramref name="text"/> in the toast line, wrapped onto up to three lines, for <paramref name="seconds"/>.</summary>
    public void ShowToast(string text, double seconds)
    {
        var font = Font;
        var size = 15f * InterfaceScale;
        var room = Raylib.GetScreenWidth() - (48f * InterfaceScale);
        _toastLines = 0;
        var line = string.Empty;
        foreach (var word in text.Split(' '))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && font.Measure(_toast[_toastLines].Clear().Append(longer), size).X > room)
            {
                // The word starts the next line; the last line takes what is left.
                _toast[_toastLines].Clear().Append(line);
                if (_toastLines == _toast.Length - 1)
                {
                    line = longer;
                    continue;
                }

                _toastLines++;
                longer = word;
            }

            line = longer;
        }

        _toast[_toastLines].Clear().Append(line);
        _toastLines = Math.Min(_toast.Length, _toastLines + 1);
        _toastUntil = Raylib.GetTime() + seconds;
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
        _toastUntil = 0;
        _toastLines = 0;
        _world = world;
        _firstFrameStepped = false;
        IsPaused = false;
        _timeScaleBeforePause = 1f;
        ResetInput();
        _screenFor = default;
        if (Sound is not null)
        {
            world.Service<AudioMixer>().Output = Sound;
        }

        if (_renderer is not null)
        {
            // Before the first step, so the scene's first frame already sees the window's screen.
            ApplyScreen(_world.Service<InputState>().Screen);
        }
    }

    // The new world or scene's input starts from nothing: a held card key or button belongs to the old one.
    private void ResetInput()
    {
        _fedPointer = new Vector2(float.NaN, float.NaN);
        _fedDown = false;
        _heldCardKey = KeyboardKey.Null;
    }

    public void SetPaused(bool paused)
    {
        if (paused == IsPaused || _world is null)
        {
            return;
        }

        IsPaused = paused;
        if (paused)
        {
            _timeScaleBeforePause = _world.Clock.TimeScale;
            _world.Clock.TimeScale = 0f;
        }
        else
        {
            _world.Clock.TimeScale = _timeScaleBeforePause;
        }
    }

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
        _font = font;
        return old;
    }

    /// <summary>Saves the next frame into the screenshot folder (what F12 does) and returns the file it will write.</summary>
    public string RequestUserScreenshot() => _pendingScreenshot = UserScreenshotPath();

    /// <summary>Resizes the window; the view reframes on the next frame.</summary>
    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>
    /// Simulates <paramref name="device"/> (none for a plain window): the window takes the
    /// device's shape, and the engine's screen reports the device's safe area scaled to it.
    /// </summary>
    public void UseDevice(DeviceProfile? device)
    {
        _device = device;
        if (device is not null)
        {
            var (w, h) = DeviceWindow.FitSize(device);
            Resize(w, h);
        }

        _screenFor = default;
    }

    public void Dispose()
    {
        if (_renderer is null)
        {
            return;
        }

        _game?.Dispose();
        _game = null;
        _renderer.Dispose();
        _ui?.Dispose();
        _font?.Dispose();
        _renderer = null;
        _ui = null;
        _font = null;
        Raylib.CloseWindow();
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
        HandleKeys();
        ReloadChangedContent();
        if (PreferenceReports?.TakeNotice() is { } notice)
        {
            ShowToast(notice, NoticeSeconds);
        }

        var world = World;
        var renderer = Renderer;
        ApplyTargetFrameRate(world);
        FeedInput(world);
        Settings?.ApplyTo(world.Service<AudioMixer>());
        var fixedStep = _options.IsScripted || _options.ScriptedInput;
        var delta = fixedStep ? FixedDelta : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxDelta);
        var start = _watch.ElapsedTicks;
        var bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        if (_firstFrameStepped)
        {
            _firstFrameStepped = false;
        }
        else if (_game is not null)
        {
            // Through the session, so its frames, kills and losses count as sim counts them.
            if (fixedStep)
            {
                _game.Session.Step();
            }
            else
            {
                _game.Session.Step(delta);
            }
        }
        else
        {
            world.Step(delta);
        }

        Sound?.Feed();
        var simulated = _watch.ElapsedTicks;
        var bytesSimulated = GC.GetAllocatedBytesForCurrentThread();
        HandleScriptedKeys(world);

        Raylib.BeginDrawing();
        renderer.Draw(world.Service<RenderScene>(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), world.Clock.UnscaledTime);
        _ui!.Draw(world, Font, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        DrawDevice(world.Service<InputState>().Screen);
        DrawInterface(world, renderer);
        if (screenshotPath is not null)
        {
            Screenshot.SaveScreen(screenshotPath);
            _output.WriteLine($"Saved the screenshot to {Path.GetFullPath(screenshotPath)}");
        }

        if (_pendingScreenshot is not null)
        {
            SaveUserScreenshot(_pendingScreenshot);
            _pendingScreenshot = null;
        }

        if (capture)
        {
            shot = Screenshot.FromScreen();
        }

        Raylib.EndDrawing();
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

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    // The engine's screen and pointer use a lower-left origin; the window's use the top left.
    // Only changes are fed, so a script driving the engine's pointer is not undone by an idle mouse.
    private void FeedInput(World world)
    {
        var input = world.Service<InputState>();
        ApplyScreen(input.Screen);
        // While a script or the automatic player holds the pointer, a mouse resting in the window must
        // not cancel its drags, nor a key add a press: the run plays as sim plays the same input.
        if (IsPaused || Game?.Session.Input.Feed is not null)
        {
            return;
        }

        var height = Raylib.GetScreenHeight();
        var pointer = Keys.Pointer;

        // The inspector's clicks are its own.
        if (Inspector?.Covers(pointer, Raylib.GetScreenWidth(), height, InterfaceScale) == true)
        {
            return;
        }

        var position = new Vector2(pointer.X, height - pointer.Y);
        var down = Keys.PointerDown;
        if (Inspector?.IsTyping != true)
        {
            HandleCardKeys(world, down);
        }

        down |= _heldCardKey != KeyboardKey.Null;
        if (position != _fedPointer)
        {
            input.MovePointer(position);
            _fedPointer = position;
        }

        if (down != _fedDown)
        {
            input.SetPointer(position, down);
            _fedDown = down;
        }
    }

    // Keys 1 to 5 press the card that joined under that number, at the pointer, as long as the key is held.
    private void HandleCardKeys(World world, bool pointerDown)
    {
        if (_heldCardKey != KeyboardKey.Null)
        {
            if (!Keys.Down(_heldCardKey))
            {
                _heldCardKey = KeyboardKey.Null;
            }

            return;
        }

        if (pointerDown || _fedDown)
        {
            return;
        }

        for (var n = 1; n <= 5; n++)
        {
            var key = KeyboardKey.Zero + n;
            if (!Keys.Pressed(key))
            {
                continue;
            }

            var element = world.GetService<UiShortcuts>()?.Find(n);
            if (element is not null)
            {
                world.Service<UiEventSystem>().RouteNextPress(element);
                _heldCardKey = key;
            }

            return;
        }
    }

    private void ApplyScreen(Screen screen)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var dpi = Raylib.GetWindowScaleDPI().X;
        if (width <= 0 || height <= 0 || (_screenFor == (width, height, _device) && screen.Width == width && screen.Height == height && screen.DpiScale == dpi))
        {
            return;
        }

        _screenFor = (width, height, _device);
        DeviceWindow.Apply(screen, width, height, dpi, _device);
    }

    // What a simulated device hides: its notch or cut-out and its home bar, drawn where they sit.
    private void DrawDevice(Screen screen)
    {
        if (_device is null)
        {
            return;
        }

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var safe = screen.SafeArea;
        var top = height - (safe.Y + safe.Height);
        var bottom = safe.Y;
        if (top >= 1f)
        {
            var notchWidth = width * 0.5f;
            var notchHeight = top * 0.62f;
            Raylib.DrawRectangleRounded(new Rectangle((width - notchWidth) / 2f, -notchHeight, notchWidth, notchHeight * 2f), 0.6f, 10, Raylib_cs.Color.Black);
        }

        if (bottom >= 1f)
        {
            var barWidth = width * 0.36f;
            var barHeight = MathF.Max(3f, bottom * 0.12f);
            Raylib.DrawRectangleRounded(new Rectangle((width - barWidth) / 2f, height - (bottom / 2f) - (barHeight / 2f), barWidth, barHeight), 1f, 8, new Raylib_cs.Color(20, 22, 30, 220));
        }

        if (_overlay.Visible)
        {
            Raylib.DrawRectangleLinesEx(new Rectangle(safe.X, height - safe.Y - safe.Height, safe.Width, safe.Height), 2f, new Raylib_cs.Color(255, 60, 200, 200));
        }
    }

    private void ApplyTargetFrameRate(World world)
    {
        // Scripted runs go as fast as they can; play follows the game's target, else 60.
        var target = _options.IsScripted ? 0 : world.Clock.TargetFrameRate > 0 ? world.Clock.TargetFrameRate : 60;
        if (target != _appliedTargetFps)
        {
            Raylib.SetTargetFPS(target);
            _appliedTargetFps = target;
        }
    }

    private void ReloadChangedContent()
    {
        if (_game is null)
        {
            return;
        }

        var reports = _game.ReloadChanged();
        string? restartFor = null;
        for (var i = 0; i < reports.Count; i++)
        {
            var report = reports[i];
            foreach (var problem in report.Problems)
            {
                _output.WriteLine(problem.Format(_game.Reloader.Folder));
            }

            _output.WriteLine(report.Message);

            // A broken file stays on screen until the next reload says otherwise.
            ShowToast(report.Message, report.Broken ? double.MaxValue : 4.0);
            restartFor = report.NeedsRestart ? report.Message : report.Broken ? null : restartFor;
        }

        if (restartFor is not null)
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

        var wasOverlay = _overlay.Visible;
        Play(next);
        _overlay.Visible = wasOverlay;
        ShowToast(message, 4.0);
    }

    // An input script plays the window's keys too: Esc pauses, F3 shows the overlay, R restarts while paused.
    private void HandleScriptedKeys(World world)
    {
        var input = world.Service<InputState>();
        if (input.WasKeyPressed(Key.Escape))
        {
            SetPaused(!IsPaused);
        }
        else if (IsPaused && input.WasKeyPressed(Key.R))
        {
            Restart();
        }

        if (input.WasKeyPressed(Key.F3))
        {
            _overlay.Visible = !_overlay.Visible;
        }

        if (input.WasKeyPressed(Key.F2))
        {
            ToggleInspector();
        }

        if (input.WasKeyPressed(Key.M))
        {
            ToggleMute();
        }
    }

    private void ToggleInspector()
    {
        if (Inspector is not null)
        {
            Inspector.Visible = !Inspector.Visible;
        }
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

    private void HandleKeys()
    {
        // What is typed into the inspector is its own: Esc and Enter there end the typing.
        if (Inspector?.IsTyping == true)
        {
            return;
        }

        var keys = Keys;
        var alt = keys.Down(KeyboardKey.LeftAlt) || keys.Down(KeyboardKey.RightAlt);
        if (keys.Pressed(KeyboardKey.F11) || (alt && keys.Pressed(KeyboardKey.Enter)))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (keys.Pressed(KeyboardKey.F3))
        {
            _overlay.Visible = !_overlay.Visible;
        }

        if (keys.Pressed(KeyboardKey.F2))
        {
            ToggleInspector();
        }

        if (keys.Pressed(KeyboardKey.F12))
        {
            RequestUserScreenshot();
        }

        if (keys.Pressed(KeyboardKey.M))
        {
            ToggleMute();
        }

        if (keys.Pressed(KeyboardKey.Escape))
        {
            SetPaused(!IsPaused);
        }
        else if (IsPaused && keys.Pressed(KeyboardKey.R))
        {
            Restart();
        }
        else if (IsPaused && keys.Pressed(KeyboardKey.Q))
        {
            _quit = true;
        }
    }

    /// <summary>The interface scale: the reference 540 x 960 layout fitted to the window.</summary>
    public static float InterfaceScale => MathF.Min(Raylib.GetScreenWidth() / ReferenceWidth, Raylib.GetScreenHeight() / ReferenceHeight);

    private void DrawInterface(World world, SceneRenderer renderer)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var scale = InterfaceScale;
        var font = Font;
        _overlay.Draw(font, Stats, world, renderer.LastList, scale, _game);
        Inspector?.Draw(_game, font, Keys, width, height, scale);

        if (IsPaused)
        {
            switch (_pause.Draw(font, Keys, width, height, scale, Settings, _options.Multisample))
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

        if (Raylib.GetTime() < _toastUntil && _toastLines > 0)
        {
            var size = 15f * scale;
            var lineHeight = size * 1.3f;
            var widest = 0f;
            for (var i = 0; i < _toastLines; i++)
            {
                widest = MathF.Max(widest, font.Measure(_toast[i], size).X);
            }

            var boxHeight = (lineHeight * _toastLines) + (14f * scale);
            var box = new Rectangle(((width - widest) / 2f) - (12f * scale), height - (170f * scale) - boxHeight, widest + (24f * scale), boxHeight);
            Raylib.DrawRectangleRounded(box, 0.3f, 8, new Raylib_cs.Color(16, 20, 32, 210));
            for (var i = 0; i < _toastLines; i++)
            {
                font.Draw(_toast[i], new Vector2(box.X + (12f * scale), box.Y + (7f * scale) + (i * lineHeight)), size, Raylib_cs.Color.White);
            }
        }
    }

    private string UserScreenshotPath()
    {
        var folder = _options.ScreenshotFolder;
        if (string.IsNullOrEmpty(folder))
        {
            folder = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (string.IsNullOrEmpty(folder))
            {
                folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
            }
        }

        return Path.Combine(folder, $"squad-arena-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }

    private void SaveUserScreenshot(string path)
    {
        try
        {
            Screenshot.SaveScreen(path);
            _output.WriteLine($"Saved a screenshot to {path}");
            ShowToast("Saved " + path, 3.0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _output.WriteLine($"Could not save a screenshot to {path}: {e.Message}");
            ShowToast("Could not save " + path, 3.0);
        }
    }
}
