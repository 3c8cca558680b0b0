using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading;
using SquadArena.Engine.Randomness;
using SquadArena.Engine.Storage;
using Xunit.Abstractions;

namespace SquadArena.Engine.Tests.Storage;

public sealed class PreferenceCrashTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly ITestOutputHelper _output;

    public PreferenceCrashTests(ITestOutputHelper output)
    {
        _output = output;
    }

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

    /// <summary>
    /// Kills the writer at random moments (after its first finished count, a random few
    /// milliseconds and spins later, so the kill lands in any of its renames and flushes) and
    /// reads both the file and, on its own, the backup: each holds the state of the last
    /// finished write or of the one after it, and the backup is never ahead of the file.
    /// <c>SQUAD_CRASH_ROUNDS</c> sets how many kills.
    /// </summary>
    [Fact]
    public void KilledAtRandomMoments_FileAndBackupEachHoldTheOldOrTheNewCount()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "SquadArena.PreferenceWriter.dll");
        var rounds = int.TryParse(Environment.GetEnvironmentVariable("SQUAD_CRASH_ROUNDS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 30;
        var random = new Rng(20261223);
        using var lone = new TempDirectory();
        var last = 0;
        var ahead = new int[3];
        var backupBehind = 0;
        for (var round = 0; round < rounds; round++)
        {
            var printed = RunAndKill(writer, 1, random.Range(0, 12), random.Range(0, 200_000));
            Assert.True(printed > last, $"round {round}: the writer made progress");

            var store = new FilePreferenceStore(_dir.Path);
            Assert.True(store.Warnings.Count == 0, $"round {round}: {string.Join("; ", store.Warnings)}");
            var file = WriteIndex(store, printed, $"round {round}, {store.FilePath}");

            // The backup read alone, as the store reads it when the file is gone.
            File.Copy(store.BackupPath, Path.Combine(lone.Path, FilePreferenceStore.BackupName), overwrite: true);
            File.Delete(Path.Combine(lone.Path, FilePreferenceStore.FileName));
            var backup = new FilePreferenceStore(lone.Path);
            Assert.Contains(backup.Warnings, w => w.Contains("restored from the backup", StringComparison.Ordinal));
            var saved = WriteIndex(backup, printed, $"round {round}, {store.BackupPath}");
            Assert.True(saved == file || saved == file - 1, $"round {round}: the backup holds write {saved} beside the file's {file}");
            Assert.Empty(Directory.GetFiles(_dir.Path, "*damaged*"));
            last = store.GetInt("completed-levels");
            ahead[file - (2 * printed)]++;
            backupBehind += saved < file ? 1 : 0;
        }

        _output.WriteLine($"{rounds} kills: the file at the last printed write {ahead[0]} times, one write on {ahead[1]}, two on {ahead[2]}; the backup a write behind the file {backupBehind} times");
    }

    // The writes go count i, then shadow -i: write 2i-1 leaves (i, -(i-1)), write 2i leaves (i, -i).
    // After the count p was printed, write 2p is finished and write 2p+2 at most.
    private static int WriteIndex(FilePreferenceStore store, int printed, string where)
    {
        var count = store.GetInt("completed-levels");
        var shadow = store.GetInt("shadow");
        var index = shadow == -count ? 2 * count : shadow == -(count - 1) ? (2 * count) - 1 : -1;
        Assert.True(index >= 2 * printed && index <= (2 * printed) + 2, $"{where}: count {count} and shadow {shadow} after {printed} was printed");
        return index;
    }

    private int RunAndKill(string writer, int linesBeforeKill, int sleepMs = 0, int spins = 0)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.Environment[SquadArena.PreferenceWriter.Program.Folders.ConfigVariable] = _dir.Path;
        using var process = Process.Start(start)!;
        var printed = 0;
        for (var i = 0; i < linesBeforeKill; i++)
        {
            var line = process.StandardOutput.ReadLine();
            Assert.NotNull(line);
            printed = int.Parse(line, CultureInfo.InvariantCulture);
        }

        if (sleepMs > 0)
        {
            Thread.Sleep(sleepMs);
        }

        Thread.SpinWait(spins);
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
