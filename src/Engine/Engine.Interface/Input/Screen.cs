using System;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Input;

/// <summary>
/// The screen the game shows on: size in pixels, orientation, DPI scale and the safe area
/// (the part no notch, corner or system bar covers; pixels, origin lower-left). The desktop
/// sets it from its window, tests and the device option from a <see cref="DeviceProfile"/>.
/// Main thread only.
/// </summary>
public sealed class Screen
{
    /// <summary>Creates a 540 × 960 portrait screen with a full safe area.</summary>
    public Screen()
    {
        SetSize(540, 960);
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Physical pixels per logical pixel.</summary>
    public float DpiScale { get; private set; } = 1f;

    /// <summary>How the screen is held.</summary>
    public ScreenOrientation Orientation { get; private set; }

    /// <summary>The safe area in pixels.</summary>
    public Rectangle SafeArea { get; private set; }

    /// <summary>Goes up by one at every change, so readers can tell cheaply that something changed.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Sets the size with a full safe area; the orientation follows the shape (taller than
    /// wide is portrait, otherwise landscape left) unless one is given.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A size is not positive.</exception>
    public void SetSize(int width, int height, ScreenOrientation? orientation = null, float dpiScale = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        DpiScale = dpiScale;
        Orientation = orientation ?? (height > width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft);
        SafeArea = new Rectangle(0f, 0f, width, height);
        Version++;
    }

    /// <summary>Sets the safe area reported by the platform, in pixels.</summary>
    public void SetSafeArea(Rectangle safeArea)
    {
        SafeArea = safeArea;
        Version++;
    }

    /// <summary>Becomes a simulated device held the given way, with that device's safe area.</summary>
    public void Simulate(DeviceProfile device, ScreenOrientation orientation = ScreenOrientation.Portrait)
    {
        var portrait = orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        var w = portrait ? device.Width : device.Height;
        var h = portrait ? device.Height : device.Width;
        var i = portrait ? device.PortraitInsets : device.LandscapeInsets;
        if (orientation == ScreenOrientation.PortraitUpsideDown)
        {
            i = new ScreenInsets(i.Right, i.Top, i.Left, i.Bottom);
        }
        else if (orientation == ScreenOrientation.LandscapeRight)
        {
            i = new ScreenInsets(i.Right, i.Bottom, i.Left, i.Top);
        }

        SetSize(w, h, orientation, device.DpiScale);
        SetSafeArea(new Rectangle(i.Left, i.Bottom, w - i.Left - i.Right, h - i.Bottom - i.Top));
    }
}
