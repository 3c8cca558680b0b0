namespace SquadArena.Engine.Input;

/// <summary>Which way the screen is held.</summary>
public enum ScreenOrientation
{
    /// <summary>Upright, taller than wide.</summary>
    Portrait,

    /// <summary>Upside down, taller than wide.</summary>
    PortraitUpsideDown,

    /// <summary>Turned so the top is on the left.</summary>
    LandscapeLeft,

    /// <summary>Turned so the top is on the right.</summary>
    LandscapeRight,

    /// <summary>Not fixed: follows the device (the value before any is known).</summary>
    AutoRotation,
}
