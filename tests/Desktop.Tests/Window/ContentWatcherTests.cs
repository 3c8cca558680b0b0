/*
 * Checks that ContentWatcher notes a watched subfolder renamed away under its old name with a
 * trailing slash, and not under its new name.
 */
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading;
using SquadArena.Desktop.Tests.Commands;
using SquadArena.Desktop.Window;

namespace SquadArena.Desktop.Tests.Window;

public sealed class ContentWatcherTests
{
    [Fact]
    public void AContentFolderRenamedAway_IsNoted_AsTheFolder()
    {
        using var folder = new TempFolder();
        folder.Write("assets/values.yaml", "- { type: IntVariable, name: Lives }\n");
        using var watcher = new ContentWatcher(folder.Path);

        Directory.Move(Path.Combine(folder.Path, "assets"), Path.Combine(folder.Path, "moved"));

        var noted = new List<string>();
        var waited = Stopwatch.StartNew();
        // The notice arrives in real time, so this polls every 50 ms; after 10 s it gives up and
        // the assertion below fails.
        while (!noted.Contains("assets/") && waited.ElapsedMilliseconds < 10_000)
        {
            Thread.Sleep(50);
            watcher.TakeSettled(noted);
        }

        Assert.Contains("assets/", noted);
        Assert.DoesNotContain("moved/", noted);
    }
}
