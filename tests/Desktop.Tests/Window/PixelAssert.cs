/*
 * Reads one pixel from a screenshot and compares it with an engine colour, allowing the same
 * tolerance on each channel.
 */
using System;
using System.Numerics;
using SquadArena.Desktop.Window;

namespace SquadArena.Desktop.Tests.Window;

internal static class PixelAssert
{
    /// <summary>
    /// Clamping turns a point outside the shot into the nearest edge pixel: x equal to Width reads
    /// column Width - 1.
    /// </summary>
    public static (byte R, byte G, byte B) At(Screenshot shot, Vector2 point) =>
        shot.PixelAt(Math.Clamp((int)point.X, 0, shot.Width - 1), Math.Clamp((int)point.Y, 0, shot.Height - 1));

    public static void Near((byte R, byte G, byte B) actual, Engine.Core.Color expected, int tolerance, string what)
    {
        var (r, g, b) = (expected.R * 255f, expected.G * 255f, expected.B * 255f);
        var ok = MathF.Abs(actual.R - r) <= tolerance && MathF.Abs(actual.G - g) <= tolerance && MathF.Abs(actual.B - b) <= tolerance;
        Assert.True(ok, $"{what}: expected about ({r:0}, {g:0}, {b:0}), got {actual}");
    }
}
