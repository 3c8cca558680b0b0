using System;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;

namespace SquadArena.Desktop.Window;

/// <summary>
/// A simulated device on the desktop: a window of the device's shape small enough for a
/// desktop screen, and the device's safe area scaled to whatever size the window has, so
/// the safe area's fractions of the screen are the device's own.
/// </summary>
internal static class DeviceWindow
{
    /// <summary>The tallest window a device opens in, so a phone fits a 1080p monitor with its title bar.</summary>
    public const int MaxHeight = 960;

    /// <summary>The device's portrait shape scaled down (never up) to at most <see cref="MaxHeight"/> pixels high.</summary>
    public static (int Width, int Height) FitSize(DeviceProfile device)
    {
        var scale = MathF.Min(1f, MaxHeight / (float)device.Height);
        return ((int)MathF.Round(device.Width * scale), (int)MathF.Round(device.Height * scale));
    }

    /// <summary>The orientation a window of this shape simulates: taller than wide is portrait, otherwise landscape left.</summary>
    public static ScreenOrientation OrientationOf(int width, int height) =>
        height > width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    /// <summary>
    /// The device's safe area, for the orientation the window's shape gives, with each inset
    /// scaled by the window's size over the device's along that axis (pixels, origin lower-left).
    /// </summary>
    public static Rectangle SafeAreaFor(DeviceProfile device, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var full = new Screen();
        full.Simulate(device, OrientationOf(width, height));
        var sx = width / (float)full.Width;
        var sy = height / (float)full.Height;
        var safe = full.SafeArea;
        var left = safe.X * sx;
        var bottom = safe.Y * sy;
        var right = (full.Width - safe.X - safe.Width) * sx;
        var top = (full.Height - safe.Y - safe.Height) * sy;
        return new Rectangle(left, bottom, width - left - right, height - bottom - top);
    }

    /// <summary>
    /// Gives the engine's <paramref name="screen"/> a window's size and scale, and with a
    /// simulated <paramref name="device"/> the orientation and safe area it has at that size.
    /// </summary>
    public static void Apply(Screen screen, int width, int height, float dpiScale, DeviceProfile? device)
    {
        if (device is null)
        {
            screen.SetSize(width, height, dpiScale: dpiScale);
            return;
        }

        screen.SetSize(width, height, OrientationOf(width, height), dpiScale);
        screen.SetSafeArea(SafeAreaFor(device, width, height));
    }
}
