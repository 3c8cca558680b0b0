using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Text.RegularExpressions;
using SquadArena.Game.Levels;
using static SquadArena.Benchmarks.Game.Measure;

namespace SquadArena.Benchmarks.Game;

/// <summary>
/// Headless throughput of the default level played to its end. In this process: the first
/// run (code still being compiled) and the median of the later runs, frames over stepping
/// time. As a separate program: the desktop program's <c>sim</c> command pinned to one core
/// when taskset is there, its own fps line (frames over its stepping time) and the wall time
/// of the whole process, whose difference is start-up (runtime, content load, compilation).
/// </summary>
internal static partial class ThroughputMode
{
    private const ulong Seed = 7;

    public static void Run(bool quick)
    {
        var runs = quick ? 3 : 6;
        Line("## Throughput: level 1 to its end, seed " + Seed);
        var content = ContentFolder.Find();
        var rates = new List<double>();
        var frames = 0;
        var summary = string.Empty;
        for (var r = 0; r < runs; r++)
        {
            var session = GameSession.Start(content, new GameSessionOptions { Seed = Seed });
            var t0 = Stopwatch.GetTimestamp();
            session.RunUntilEnd(30 * 60 * 60);
            var seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            frames = session.Frames;
            rates.Add(frames / seconds);
            summary = $"outcome {session.Outcome}, {session.EnemiesKilled} enemies killed, state hash {session.StateHash():x8}";
        }

        var first = rates[0];
        rates.RemoveAt(0);
        Line($"in process ({Environment.ProcessorCount} cores visible): {frames} frames ({summary}); first run {F(first, "0")} frames/s, later runs median {F(Median(rates), "0")} frames/s (of {rates.Count})");

        // The desktop program's own build, as a player runs it: the copy next to the benchmark
        // has the benchmark's JIT-only builds of the engine and game beside it, not the program's
        // precompiled ones.
        var dll = Path.Combine(ContentFolder.RepoRoot(), "src", "Desktop", "bin", "Release", "net10.0", "SquadArena.dll");
        if (!File.Exists(dll))
        {
            Line($"(no release build of the desktop program at {dll}; the sim command is not measured)");
            return;
        }

        var pinned = File.Exists("/usr/bin/taskset");
        var walls = new List<double>();
        var fpsList = new List<double>();
        for (var r = 0; r < runs; r++)
        {
            var (wall, output) = Child.Run(pinned ? "taskset" : "dotnet", (pinned ? "-c 3 dotnet " : string.Empty) + $"\"{dll}\" sim --seed {Seed} --content \"{content}\"");
            var m = FpsPattern().Match(output);
            if (m.Success)
            {
                fpsList.Add(double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            }

            walls.Add(wall);
        }

        var fps = Median(fpsList);
        var wallMedian = Median(walls);
        Line($"sim command{(pinned ? " pinned to core 3" : string.Empty)}: fps line median {F(fps, "0")} (target >= 10,000); whole process {F(wallMedian * 1000, "0")} ms, of which stepping {F(frames / fps * 1000, "0")} ms and start-up, loading and exit {F((wallMedian - (frames / fps)) * 1000, "0")} ms");
    }

    [GeneratedRegex(@"fps=(\d+)")]
    private static partial Regex FpsPattern();
}
