using System;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>
/// A virtual X display of its own whose desktop asks for twice the pixels (Xft.dpi 192, as a
/// high-DPI laptop does), so a window asking for 540 x 960 gets 1080 x 1920 pixels: a window
/// that does not get the size it asked for. The shared test display is left as it is.
/// </summary>
internal sealed class ScaledDisplay : IDisposable
{
    private const ulong XaString = 31;
    private const int PropModeReplace = 0;

    private readonly Process _server;

    public ScaledDisplay()
    {
        // -displayfd writes the display number it took once it is ready; -noreset keeps the
        // desktop's setting after the connection that set it closes.
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-noreset", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }

        _server = Process.Start(start)!;
        _server.StandardError.ReadToEndAsync();
        var number = _server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)).Result;
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb gave no display number");
        Name = ":" + number!.Trim();
        SetDesktopScale(Name, "Xft.dpi:\t192\n");
    }

    /// <summary>The display's name, for DISPLAY.</summary>
    public string Name { get; }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(10_000);
        }

        _server.Dispose();
    }

    // What a desktop's settings tool writes: the root window's resources, read by every window as it opens.
    private static void SetDesktopScale(string name, string resources)
    {
        var display = XOpenDisplay(name);
        Assert.True(display != IntPtr.Zero, $"cannot open the display {name}");
        try
        {
            var bytes = Encoding.ASCII.GetBytes(resources);
            var atom = XInternAtom(display, "RESOURCE_MANAGER", false);
            _ = XChangeProperty(display, XDefaultRootWindow(display), atom, XaString, 8, PropModeReplace, bytes, bytes.Length);
            _ = XSync(display, false);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, byte[] data, int elements);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, bool discard);
}
