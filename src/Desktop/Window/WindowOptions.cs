using SquadArena.Engine.Input;

namespace SquadArena.Desktop.Window;

/// <summary>How the window opens and how long it plays.</summary>
internal sealed record WindowOptions
{
    public const int DefaultWidth = 540;

    public const int DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    /// <summary>The simulated device whose shape and safe area the window takes, or none for a plain window.</summary>
    public DeviceProfile? Device { get; init; }

    /// <summary>Quit after this many frames; none plays until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Quit after this many frames played at the usual frame rate (a replay's frames); none plays on.</summary>
    public int? EndAfter { get; init; }

    /// <summary>Save the last frame here, then quit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where F12 saves screenshots; none means the user's pictures folder.</summary>
    public string? ScreenshotFolder { get; init; }

    public ulong Seed { get; init; } = 1;

    /// <summary>Four-sample anti-aliasing: smoother edges, at a cost in a software renderer.</summary>
    public bool Multisample { get; init; } = true;

    public string Title { get; init; } = "Squad Arena";

    /// <summary>Open with the debug overlay shown.</summary>
    public bool Overlay { get; init; }

    /// <summary>Open with the inspector shown.</summary>
    public bool Inspect { get; init; }

    /// <summary>Step the world by a fixed 1/60 s however long frames take.</summary>
    public bool FixedStep { get; init; }

    /// <summary>An input script plays: the world steps by the fixed 1/60 s, so the script's frames and seconds agree, at the usual frame rate.</summary>
    public bool ScriptedInput { get; init; }

    /// <summary>A WAV file to write the run's sound into, or none.</summary>
    public string? AudioOut { get; init; }

    /// <summary>Scripted runs step the world by a fixed 1/60 s so they play the same on any machine, and run uncapped.</summary>
    public bool IsScripted => FixedStep || Frames is not null || ScreenshotPath is not null;
}
