using System;
using System.Diagnostics;
using System.IO;

namespace SquadArena.Desktop.Tests.Robustness;

/// <summary>
/// The program run in a child process whose garbage-collected heap is capped, so input that
/// would take all the machine's memory makes it fail instead of the test run; a run that has
/// not ended after a generous while is killed and counted as hung.
/// </summary>
internal sealed record BoundedRun(int ExitCode, string Out, string Error, bool Hung)
{
    /// <summary>The heap cap of the child: far above what any run of the shipped content needs.</summary>
    public const long HeapLimitBytes = 512L * 1024 * 1024;

    private const int HangMilliseconds = 120_000;

    /// <summary>Everything printed, both streams.</summary>
    public string All => Out + Error;

    public static BoundedRun Of(params string[] args) => Run("dotnet", Program(args));

    /// <summary>
    /// <see cref="Of"/> as a user whom file permissions stop: the user "nobody" when the tests run
    /// as root, else the tests' own user.
    /// </summary>
    public static BoundedRun Unprivileged(params string[] args) =>
        Environment.UserName == "root" && File.Exists("/usr/bin/setpriv")
            ? Run("/usr/bin/setpriv", ["--reuid=nobody", "--regid=nogroup", "--clear-groups", "dotnet", Path.Combine(OpenCopy.Value, "SquadArena.dll"), .. args])
            : Of(args);

    // The build output may sit under a folder only root can enter (a CI clone in a private
    // temporary folder), so nobody runs a copy of it in the shared temporary folder.
    private static readonly Lazy<string> OpenCopy = new(() =>
    {
        var copy = Path.Combine(Path.GetTempPath(), "squad-arena-unprivileged-" + Environment.ProcessId);
        CopyTree(AppContext.BaseDirectory, copy);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(copy, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        return copy;
    });

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        File.SetUnixFileMode(to, (UnixFileMode)0b111_101_101);
        foreach (var file in Directory.GetFiles(from))
        {
            var target = Path.Combine(to, Path.GetFileName(file));
            File.Copy(file, target, overwrite: true);
            File.SetUnixFileMode(target, (UnixFileMode)0b110_100_100);
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }

    private static string[] Program(string[] args) => [Path.Combine(AppContext.BaseDirectory, "SquadArena.dll"), .. args];

    private static BoundedRun Run(string file, string[] args)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DOTNET_GCHeapHardLimit"] = "0x" + HeapLimitBytes.ToString("x", System.Globalization.CultureInfo.InvariantCulture);
        start.Environment["HOME"] = Path.GetTempPath();
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangMilliseconds))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new BoundedRun(-1, stdout.Result, stderr.Result, true);
        }

        return new BoundedRun(process.ExitCode, stdout.Result, stderr.Result, false);
    }

    /// <summary>Whether the output shows a stack trace or an unhandled exception.</summary>
    public bool HasTrace => All.Contains("   at ", StringComparison.Ordinal)
        || All.Contains("Unhandled exception", StringComparison.Ordinal)
        || All.Contains("Out of memory", StringComparison.Ordinal);
}
