using System.Collections.Generic;
using System.Diagnostics;
using KesmorFramework.SceneManagement;
using SquadArena.Game.Levels;
using static SquadArena.Benchmarks.Game.Measure;

namespace SquadArena.Benchmarks.Game;

/// <summary>
/// The first frame of the level loaded through the scene loader after another (the next one
/// after a win, the same one after a loss), with the level and its pools copied ahead over
/// the load's frames and without: sessions in pairs from the same seed, alternating which
/// goes first, after warm-up pairs; the pair with the median ratio is reported, with the
/// load's own frames and whether the two played the same.
/// </summary>
internal static class LoadProbe
{
    private const ulong Seed = 7;
    private const int WarmUpPairs = 3;

    public static void Run(int level, int pairs)
    {
        var content = ContentFolder.Find();
        for (var r = 0; r < WarmUpPairs; r++)
        {
            _ = Play(content, level, loadAhead: r % 2 == 0);
            _ = Play(content, level, loadAhead: r % 2 != 0);
        }

        var firsts = new List<(double Ours, double Raw)>();
        var loads = new List<(double Ours, double Raw)>();
        var same = true;
        var road = string.Empty;
        for (var r = 0; r < pairs; r++)
        {
            var aheadFirst = r % 2 == 0;
            var one = Play(content, level, aheadFirst);
            var two = Play(content, level, !aheadFirst);
            var (ahead, direct) = aheadFirst ? (one, two) : (two, one);
            firsts.Add((ahead.FirstFrame, direct.FirstFrame));
            loads.Add((ahead.Loading, direct.Loading));
            same &= ahead.Hash == direct.Hash && ahead.LoadFrames == direct.LoadFrames;
            road = ahead.Road;
            Line($"| {r} | {road} | {F(ahead.FirstFrame, "0.00")} | {F(direct.FirstFrame, "0.00")} | {F(ahead.Loading, "0.00")} | {F(direct.Loading, "0.00")} | {ahead.LoadFrames} | {(ahead.Hash == direct.Hash ? "yes" : "NO")} |");
        }

        var pair = BenchLine.MedianPair(firsts);
        var load = BenchLine.MedianPair(loads);
        var line = $"bench case=load-ahead-level{level}-{road} ahead_first_frame_us={F(pair.Ours * 1000)} direct_first_frame_us={F(pair.Raw * 1000)} ratio={F(pair.Ours / pair.Raw, "0.000")} ahead_load_us={F(load.Ours * 1000)} direct_load_us={F(load.Raw * 1000)} same_hash={(same ? "yes" : "NO")} {BenchLine.Spread(firsts)}";
        Line(string.Empty);
        Line(line);
    }

    public static void Header()
    {
        Line("| pair | load | first frame, ahead (ms) | first frame, direct (ms) | load's frames, ahead (ms) | load's frames, direct (ms) | load's frames | same hash 600 frames on |");
        Line("|---:|---|---:|---:|---:|---:|---:|---|");
    }

    // Plays the level to its outcome, loads the level after it, and times the load's frames
    // (the switch's included) and the new level's first frame.
    private static (double FirstFrame, double Loading, int LoadFrames, uint Hash, string Road) Play(string content, int level, bool loadAhead)
    {
        var session = GameSession.Start(content, new GameSessionOptions { Level = level, Seed = Seed, Autoplay = true, LoadAhead = loadAhead });
        session.RunUntilEnd(60 * 60 * 5);
        var won = session.Outcome == GameOutcome.Success;
        session.StepFrames(120);
        var loader = session.Content.Asset<SceneLoader>("Scene Loader")!;
        var playing = session.World.ActiveScene;
        using (session.World.Enter())
        {
            if (won)
            {
                loader.LoadLevel(session.Content.Asset<KesmorFramework.Variables.SceneVariable>("Game Scene")!);
            }
            else
            {
                loader.RestartLevel();
            }
        }

        var loading = 0.0;
        var frames = 0;
        for (; frames < 600 && ReferenceEquals(session.World.ActiveScene, playing); frames++)
        {
            var t0 = Stopwatch.GetTimestamp();
            session.Step();
            loading += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        var t1 = Stopwatch.GetTimestamp();
        session.Step();
        var first = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        session.StepFrames(600);
        return (first, loading, frames, session.StateHash(), won ? "next" : "retry");
    }
}
