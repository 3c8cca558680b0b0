using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using SquadArena.Engine.Storage;

namespace SquadArena.Engine.Tests.Storage;

public sealed class PreferenceCrashTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void KilledWriter_AlwaysLeavesTheOldOrTheNewCount()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "SquadArena.PreferenceWriter.dll");
        Assert.True(File.Exists(writer), $"the writer is built beside the tests: {writer}");
        var last = 0;
        for (var round = 0; round < 30; round++)
        {
            // Let a varying number of writes finish, then kill mid-stream.
            var wait = 1 + ((round * 7) % 23);
            var printed = RunAndKill(writer, wait);
            Assert.True(printed > last, $"round {round}: the writer made progress");

            var store = new FilePreferenceStore(_dir.Path);
            var count = store.GetInt("completed-levels");
            var shadow = store.GetInt("shadow");

            Assert.Empty(store.Warnings);
            Assert.True(count == printed || count == printed + 1, $"round {round}: {printed} was the last finished write but {count} is stored");
            Assert.True(shadow == -count || shadow == -(count - 1), $"round {round}: shadow {shadow} beside count {count}");
            last = count;
        }
    }

    private int RunAndKill(string writer, int linesBeforeKill)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.Environment[PreferenceDirectory.EnvironmentVariable] = _dir.Path;
        using var process = Process.Start(start)!;
        var printed = 0;
        for (var i = 0; i < linesBeforeKill; i++)
        {
            var line = process.StandardOutput.ReadLine();
            Assert.NotNull(line);
            printed = int.Parse(line, CultureInfo.InvariantCulture);
        }

        process.Kill();
        process.WaitForExit();

        // Counts already in the pipe were finished before the kill.
        string? rest;
        while ((rest = process.StandardOutput.ReadLine()) is not null)
        {
            printed = int.Parse(rest, CultureInfo.InvariantCulture);
        }

        return printed;
    }
}
