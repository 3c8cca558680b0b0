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
    /// Gives the keyboard to the top-level window titled <paramref name="title"/>, puts the pointer
    /// over <paramref name="at"/> in it and presses and releases <paramref name="key"/> at once:
    /// both reach the window before its next frame. False, with nothing pressed, while no such
    /// window is on the screen.
    /// </summary>
    public static bool Tap(string title, KeyboardKey key, Vector2 at)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "No X display to press keys on.");
        try
        {
            // Another program's window may have had the keyboard; when it closed, nobody had it.
            // A window that is not on the screen at that moment refuses it: the error is taken
            // here, and the pointer over the window still gives it the keys.
            var target = FindWindow(display, title);
            if (target == 0)
            {
                return false;
            }

            var previous = XSetErrorHandler(_ignoreErrors);
            _ = XSetInputFocus(display, target, RevertToParent, 0);
            _ = XSync(display, false);
            XSetErrorHandler(previous);
            var window = Raylib.GetWindowPosition();
            Assert.NotEqual(0, XTestFakeMotionEvent(display, -1, (int)(window.X + at.X), (int)(window.Y + at.Y), 0));
            var code = XKeysymToKeycode(display, Keysym(key));
            Assert.NotEqual(0, code);
            Assert.NotEqual(0, XTestFakeKeyEvent(display, code, true, 0));
            Assert.NotEqual(0, XTestFakeKeyEvent(display, code, false, 0));

            // Once the server has taken both, the two events wait together for the window's next poll.
            _ = XSync(display, false);
            return true;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    private const int RevertToParent = 2;
    private const int IsViewableState = 2;

    // Kept alive for as long as Xlib may call it.
    private static readonly XErrorHandler _ignoreErrors = static (_, _) => 0;

    private delegate int XErrorHandler(IntPtr display, IntPtr error);

    private static ulong FindWindow(IntPtr display, string title)
    {
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                var w = (ulong)Marshal.ReadInt64(children, i * sizeof(long));
                if (XFetchName(display, w, out var name) != 0 && name != IntPtr.Zero)
                {
                    var text = Marshal.PtrToStringUTF8(name);
                    _ = XFree(name);
                    if (text == title && IsViewable(display, w))
                    {
                        return w;
                    }
                }
            }
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                _ = XFree(children);
            }
        }

        return 0;
    }

    // The window's map state, from Xlib's window attributes (an int 92 bytes in on 64-bit systems).
    private static bool IsViewable(IntPtr display, ulong window)
    {
        var attributes = Marshal.AllocHGlobal(256);
        try
        {
            return XGetWindowAttributes(display, window, attributes) != 0 && Marshal.ReadInt32(attributes, 92) == IsViewableState;
        }
        finally
        {
            Marshal.FreeHGlobal(attributes);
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

    [DllImport("libX11.so.6")]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XFetchName(IntPtr display, ulong window, out IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowAttributes(IntPtr display, ulong window, IntPtr attributes);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(XErrorHandler handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(IntPtr handler);

    [DllImport("libX11.so.6")]
    private static extern int XSetInputFocus(IntPtr display, ulong window, int revertTo, ulong time);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
