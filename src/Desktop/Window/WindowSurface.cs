using System;
using Raylib_cs;

namespace SquadArena.Desktop.Window;

/// <summary>
/// The Raylib window itself and what draws into it: the scene renderer, the interface
/// renderer and the font, made once it is open and released before it closes, and the frame
/// rate it is held to. Raylib allows one window per process.
/// </summary>
internal sealed class WindowSurface : IDisposable
{
    private int _appliedTargetFps = int.MinValue;

    /// <summary>Draws the scene; none until the window is open.</summary>
    public SceneRenderer? Scene { get; private set; }

    /// <summary>Draws the interface; none until the window is open.</summary>
    public UiRenderer? Ui { get; private set; }

    /// <summary>The interface's font; none until the window is open.</summary>
    public UiFont? Font { get; set; }

    /// <summary>Opens a resizable, high-DPI aware window and loads the GPU resources.</summary>
    /// <exception cref="InvalidOperationException">A window is already open in this process, or the GPU setup failed.</exception>
    public void Open(WindowOptions options, bool hidden)
    {
        // Raylib itself keeps the one window a process may have; it is asked, not mirrored.
        if (Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Raylib allows one window per process and one is open.");
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow
            | (options.IsScripted ? 0 : ConfigFlags.VSyncHint)
            | (options.Multisample ? ConfigFlags.Msaa4xHint : 0)
            | (hidden ? ConfigFlags.HiddenWindow : 0));
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened; is there a display (try xvfb-run)?");
        }

        Raylib.SetWindowMinSize(240, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        try
        {
            Scene = new SceneRenderer();
            Ui = new UiRenderer();
            Font = UiFont.Load();
        }
        catch
        {
            // Leave no half-open window behind: the process may try again or report and exit.
            Dispose();
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }

            throw;
        }
    }

    /// <summary>Holds the window to <paramref name="target"/> frames a second (0: as fast as it can), told to Raylib only when it changes.</summary>
    public void HoldFrameRate(int target)
    {
        if (target != _appliedTargetFps)
        {
            Raylib.SetTargetFPS(target);
            _appliedTargetFps = target;
        }
    }

    /// <summary>Releases the GPU resources and closes the window, if it is open.</summary>
    public void Dispose()
    {
        var open = Scene is not null;
        Scene?.Dispose();
        Ui?.Dispose();
        Font?.Dispose();
        Scene = null;
        Ui = null;
        Font = null;
        if (open && Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }
}
