using System;
using System.IO;
using SquadArena.Desktop.Window;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>The one real window of the test process (Raylib allows one), opened at the default size.</summary>
public sealed class WindowFixture : IDisposable
{
    public WindowFixture()
    {
        Output = new StringWriter();
        Window = new GameWindow(new WindowOptions { FixedStep = true, Title = "Squad Arena tests" }, Output);
        Window.Open();
    }

    internal GameWindow Window { get; }

    public StringWriter Output { get; }

    public void Dispose() => Window.Dispose();
}
