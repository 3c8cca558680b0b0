using System;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>
/// Presses keys on the X display the window runs on, through the XTEST extension, as a real
/// keyboard would: the events reach the window through the operating system, not a fake.
/// </summary>
internal static class XTestKeyboard
{
    /// <summary>
    /// Puts the pointer over <paramref name="at"/> (the window's own pixels, so it has the keyboard)
    /// and presses and releases <paramref name="key"/> at once: both reach the window before its next frame.
    /// </summary>
    public static void Tap(KeyboardKey key, Vector2 at)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "No X display to press keys on.");
        try
        {
            var window = Raylib.GetWindowPosition();
            Assert.NotEqual(0, XTestFakeMotionEvent(display, -1, (int)(window.X + at.X), (int)(window.Y + at.Y), 0));
            var code = XKeysymToKeycode(display, Keysym(key));
            Assert.NotEqual(0, code);
            Assert.NotEqual(0, XTestFakeKeyEvent(display, code, true, 0));
            Assert.NotEqual(0, XTestFakeKeyEvent(display, code, false, 0));

            // Once the server has taken both, the two events wait together for the window's next poll.
            XSync(display, false);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static ulong Keysym(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => 0xff1b,
        KeyboardKey.F3 => 0xffc0,
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => 0x30 + (ulong)(key - KeyboardKey.Zero),
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "No X key symbol for this key here."),
    };

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
