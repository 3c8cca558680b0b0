using System;
using System.Diagnostics;
using System.Text;

namespace SquadArena.Benchmarks.Game;

/// <summary>Runs a child process to its end and times it from start to exit.</summary>
internal static class Child
{
    public static (double Seconds, string Output) Run(string file, string arguments)
    {
        var (_, seconds, output) = RunToLine(file, arguments, marker: null);
        return (seconds, output);
    }

    /// <summary>
    /// Runs a child process to its end; also times it from start to the first line of its output
    /// that begins with <paramref name="marker"/> (NaN when none does), which leaves its exit out.
    /// </summary>
    public static (double ToLine, double Seconds, string Output) RunToLine(string file, string arguments, string? marker)
    {
        var info = new ProcessStartInfo(file, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(info)!;

        // Read apart, so a child that fills its error pipe cannot stall on it while its output is read.
        var errors = p.StandardError.ReadToEndAsync();
        var output = new StringBuilder();
        var toLine = double.NaN;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (double.IsNaN(toLine) && marker is not null && line.StartsWith(marker, StringComparison.Ordinal))
            {
                toLine = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            }

            output.AppendLine(line);
        }

        errors.Wait();
        p.WaitForExit();
        return (toLine, Stopwatch.GetElapsedTime(t0).TotalSeconds, output.ToString());
    }
}
