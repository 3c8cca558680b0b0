using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading.Tasks;

namespace SquadArena.Desktop.Tests.Sim;

/// <summary>
/// <c>sim</c> in separate processes: each has its own seed of .NET's hash codes, its own
/// addresses and its own threads, and the same level, seed and player must still end in the
/// same line. The crowded runs (the last levels with the automatic player, ragdolls heaping up)
/// are the ones where an order that followed any of those would show.
/// </summary>
public sealed class SimAcrossProcessesTests
{
    private const int Seeds = 3;

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(5, 3)]
    public void EveryRun_EndsInTheSameState_InEveryProcess(int level, int processes)
    {
        var runs = new List<string[]>();
        for (var seed = 1; seed <= Seeds; seed++)
        {
            foreach (var autoplay in new[] { false, true })
            {
                // Level 5, seed 2, with the automatic player took one of two courses by process.
                var times = level == 5 && seed == 2 && autoplay ? 8 : processes;
                for (var i = 0; i < times; i++)
                {
                    runs.Add(autoplay
                        ? ["sim", "--level", $"{level}", "--seed", $"{seed}", "--autoplay"]
                        : ["sim", "--level", $"{level}", "--seed", $"{seed}"]);
                }
            }
        }

        var lines = RunAll(runs);

        var byRun = lines.GroupBy(l => l.Run, l => l.Line);
        foreach (var group in byRun)
        {
            var distinct = group.Distinct().ToList();
            Assert.True(distinct.Count == 1, $"{group.Key} ended differently in separate processes:\n{string.Join("\n", distinct)}");
            Assert.Matches(@"^level=\d seed=\d outcome=(success|failure) .* state_hash=[0-9a-f]{8} ", distinct[0]);
        }
    }

    private static List<(string Run, string Line)> RunAll(List<string[]> runs)
    {
        var results = new (string Run, string Line)[runs.Count];
        Parallel.For(
            0,
            runs.Count,
            new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 6) },
            i => results[i] = (string.Join(' ', runs[i]), LastLineWithoutFps(runs[i])));
        return results.ToList();
    }

    private static string LastLineWithoutFps(string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SquadArena.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(180_000))
        {
            process.Kill(entireProcessTree: true);
            return "timed out";
        }

        var last = stdout.Result.TrimEnd('\n').Split('\n')[^1];
        return process.ExitCode == 0
            ? last[..last.IndexOf(" fps=", StringComparison.Ordinal)]
            : $"exit {process.ExitCode}: {stderr.Result}";
    }
}
