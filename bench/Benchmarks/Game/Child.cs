using System.Diagnostics;

namespace SquadArena.Benchmarks.Game;

/// <summary>Runs a child process to its end and times it from start to exit.</summary>
internal static class Child
{
    public static (double Seconds, string Output) Run(string file, string arguments)
    {
        var info = new ProcessStartInfo(file, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (Stopwatch.GetElapsedTime(t0).TotalSeconds, output);
    }
}
