namespace SquadArena.Desktop.Window;

/// <summary>How the window smooths edges; a change shows from the next start, when the window is made.</summary>
internal enum AntialiasingQuality
{
    /// <summary>No smoothing: fastest with a software renderer.</summary>
    Off,

    /// <summary>Four samples a pixel.</summary>
    Msaa4x,
}
