using System;
using System.IO;
using SquadArena.Desktop.Window;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>The one real window of the test process (Raylib allows one), opened at the default size.</summary>
public sealed class WindowFixture : IDisposable
{
    /// <summary>The window's title, by which the display knows it.</summary>
    public const string Title = "Squad Arena tests";

    public WindowFixture()
    {
        Output = new StringWriter();
        ScreenshotFolder = Path.Combine(Path.GetTempPath(), "squad-arena-tests", Guid.NewGuid().ToString("N"));
        Window = new GameWindow(new WindowOptions { FixedStep = true, Title = Title, ScreenshotFolder = ScreenshotFolder }, Output);
        Window.Open();
    }

    internal GameWindow Window { get; }

    public StringWriter Output { get; }

    public string ScreenshotFolder { get; }

    public void Dispose()
    {
        Window.Dispose();
        if (Directory.Exists(ScreenshotFolder))
        {
            Directory.Delete(ScreenshotFolder, recursive: true);
        }
    }
}
