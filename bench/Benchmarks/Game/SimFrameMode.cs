using System;
using System.Collections.Generic;
using System.Diagnostics;
using KesmorFramework.SceneManagement;
using KesmorFramework.Variables;
using SquadArena.Engine.Physics;
using SquadArena.Game.Levels;
using static SquadArena.Benchmarks.Game.Measure;

namespace SquadArena.Benchmarks.Game;

/// <summary>
/// The headless game frame against raw Jitter2: the default level mid-fight, and a crowd of
/// fighters and enemies at two sizes ten times apart. Each case plays a fresh session to its
/// measuring point and times a run of whole frames of ours (every system of the world,
/// physics included); a second session from the same seed plays the same frames untimed
/// while Jitter2 alone steps a mirror of its bodies, shapes and joints, kept to it between
/// the steps, and those steps are timed. Medians over several sessions; allocation per frame
/// is this thread's allocation over our timed frames.
/// </summary>
internal static class SimFrameMode
{
    private const ulong Seed = 7;

    public static void Run(bool quick)
    {
        var sessions = quick ? 2 : 5;
        var frames = quick ? 120 : 300;
        Line("## Simulation frame (headless), seed " + Seed + $", {sessions} sessions x {frames} frames after warm-up sessions until the frame's cost settles, median");
        Line("| case | bodies (joints) at the end | warm-up sessions | ours µs/frame | raw Jitter2 µs/step | ours / raw | bytes/frame (ours) |");
        Line("|---|---:|---:|---:|---:|---:|---:|");
        var lines = new List<string>();
        var level = Case("level1-midfight", "default level mid-fight (from 25 s)", sessions, frames, s => s.StepFrames(1500), lines);
        var small = Case("crowd-20-200", "crowd: 20 fighters + 200 enemies", sessions, frames, s => Crowd(s, 20, 200), lines);
        var large = Case("crowd-200-2000", "crowd: 200 fighters + 2,000 enemies", sessions, frames, s => Crowd(s, 200, 2000), lines);
        ThreadedCase(lines, frames);
        Line(string.Empty);
        foreach (var line in lines)
        {
            Line(line);
        }

        Line($"bench growth case=crowd-20-200..crowd-200-2000 ours={F(large.Ours / small.Ours, "0.000")} raw={F(large.Raw / small.Raw, "0.000")} ratio={F(large.Ours / small.Ours / (large.Raw / small.Raw), "0.000")}");
        Line(string.Empty);
        Line($"crowd cost ratio, 10x the bodies: {F(large.Ours / small.Ours, "0.00")} (linear would be 10; target <= 11)");

        // What the physics alone does with the same two worlds: the part of the growth that is
        // the workload's (a denser fight line, a deeper broad-phase tree), not our layer's.
        Line($"raw Jitter2 stepping the same two worlds: {F(large.Raw / small.Raw, "0.00")}; ours over raw, large crowd against small: {F(large.Ours / large.Raw / (small.Ours / small.Raw), "0.00")}");

        // The two crowds' medians come from sessions minutes apart, and the machine's speed
        // moves in between; played in pairs, a small and a large crowd back to back, each
        // pair's ratio sees the same conditions.
        var ratios = new List<double>();
        var content = ContentFolder.Find();
        for (var r = 0; r < sessions; r++)
        {
            var pairSmall = PlayOurs(content, frames, s => Crowd(s, 20, 200), out _);
            var pairLarge = PlayOurs(content, frames, s => Crowd(s, 200, 2000), out _);
            ratios.Add(pairLarge / pairSmall);
        }

        ratios.Sort();
        Line($"the same ratio from {sessions} pairs played back to back: median {F(Median(ratios), "0.00")} (pairs {F(ratios[0], "0.00")} to {F(ratios[^1], "0.00")})");
        _ = level;
        Line(string.Empty);
        Line("## Allocation over a whole level (automatic player, seed " + Seed + "), from the first frame after the build to the outcome, after a warm-up run");
        Line("| level | frames | outcome | bytes | bytes/frame | frames that allocate | bytes beside a background collection |");
        Line("|---|---:|---|---:|---:|---:|---:|");
        WholeLevel(1);
        WholeLevel(5);
        Line(string.Empty);
        Line($"## Allocation over levels played back to back in one session (automatic player, seed {SessionSeed}), after {SessionWarmUp} levels of warm-up");
        Line("The game's own road: after each outcome the scene loader loads the game scene again (the next level after a win, the same after a loss). Bytes from the frame after a level's build to its outcome.");
        Line(string.Empty);
        Line("Frames beside a background collection are counted apart: the collector's retired allocation block counts as the thread's (see BackgroundGcWatch).");
        Line(string.Empty);
        Line("| start | level | frames | bytes | bytes/frame | frames that allocate | bytes beside a background collection |");
        Line("|---:|---|---:|---:|---:|---:|---:|");
        LevelsBackToBack(quick ? 3 : 10);
        Line(string.Empty);
        Line($"## The level after another through the scene loader (automatic player, seed {Seed}): its first frame with the level and its pools copied ahead over the load's frames, and with them all copied in that frame");
        foreach (var after in new[] { 1, 5 })
        {
            LoadProbe.Header();
            LoadProbe.Run(after, quick ? 3 : 9);
            Line(string.Empty);
        }
    }

    // A crowd played on for a profiler to watch (not part of any run).
    public static void Probe(int fighters, int enemies, int frames, int threads)
    {
        var content = ContentFolder.Find();
        for (var r = 0; r < 3; r++)
        {
            var t = PlayOurs(content, frames, s => Crowd(s, fighters, enemies), threads, out var b, out var hash);
            Line($"probe {fighters}+{enemies} on {threads} threads: {F(t)} us/frame, {F(b)} B/frame, state hash {hash:x8}");
        }
    }

    // A level's first frame (its build) over and over, for a profiler.
    public static void ProbeBuild(int level, int sessions)
    {
        var content = ContentFolder.Find();
        for (var r = 0; r < sessions; r++)
        {
            var session = GameSession.Start(content, new GameSessionOptions { Level = level, Seed = Seed });
            var t0 = Stopwatch.GetTimestamp();
            session.Step();
            var first = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (r % 10 == 0 || r == sessions - 1)
            {
                Line($"probe build level {level}, session {r}: first frame {F(first, "0.00")} ms");
            }
        }
    }

    private const ulong SessionSeed = 11;
    private const int SessionWarmUp = 5;

    private static void LevelsBackToBack(int measured)
    {
        var session = GameSession.Start(ContentFolder.Find(), new GameSessionOptions { Seed = SessionSeed, Autoplay = true });
        var loader = session.Content.Asset<SceneLoader>("Scene Loader")!;
        var gameScene = session.Content.Asset<SceneVariable>("Game Scene")!;
        var nextLevel = session.Content.Asset<GameObjectVariable>("Next Level")!;
        long total = 0;
        var totalFrames = 0;
        var totalAllocating = 0;
        long totalBeside = 0;
        var totalBesideFrames = 0;
        var watch = new BackgroundGcWatch();
        for (var start = 1; start <= SessionWarmUp + measured; start++)
        {
            var name = nextLevel.RuntimeValue?.Name ?? "none";
            var outcomes = session.SuccessCount + session.FailureCount;
            var wins = session.SuccessCount;
            long bytes = 0;
            var frames = 0;
            var allocating = 0;
            long beside = 0;
            var besideFrames = 0;
            while (session.SuccessCount + session.FailureCount == outcomes && frames < 60 * 60 * 5)
            {
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                session.Step();
                var d = GC.GetAllocatedBytesForCurrentThread() - a0;
                var overlapped = watch.FrameOverlapped();

                // The first frame of a start builds the level and fills its pools.
                if (frames > 0 && d > 0)
                {
                    if (overlapped)
                    {
                        beside += d;
                        besideFrames++;
                    }
                    else
                    {
                        bytes += d;
                        allocating++;
                    }
                }

                frames++;
            }

            if (start > SessionWarmUp)
            {
                Line($"| {start} | {name} | {frames} | {bytes} | {F(bytes / (double)Math.Max(1, frames), "0.0")} | {allocating} | {beside} in {besideFrames} |");
                total += bytes;
                totalFrames += frames;
                totalAllocating += allocating;
                totalBeside += beside;
                totalBesideFrames += besideFrames;
            }

            var won = session.SuccessCount > wins;
            session.StepFrames(2 * 60);
            var playing = session.World.ActiveScene;
            using var running = session.World.Enter();
            if (won)
            {
                loader.LoadLevel(gameScene);
            }
            else
            {
                loader.RestartLevel();
            }

            for (var f = 0; f < 10 * 60 && ReferenceEquals(session.World.ActiveScene, playing); f++)
            {
                session.Step();
            }
        }

        Line($"| all | | {totalFrames} | {total} | {F(total / (double)Math.Max(1, totalFrames), "0.0")} | {totalAllocating} | {totalBeside} in {totalBesideFrames} |");
    }

    private static void WholeLevel(int level)
    {
        var content = ContentFolder.Find();
        GameSession? session = null;
        long bytes = 0;
        var allocating = 0;
        var frames = 0;
        long beside = 0;
        var besideFrames = 0;
        for (var r = 0; r < 2; r++)
        {
            session = GameSession.Start(content, new GameSessionOptions { Level = level, Seed = Seed, Autoplay = true });

            // The first frame loads and builds the level (the pools are filled there).
            session.Step();
            bytes = 0;
            allocating = 0;
            frames = 0;
            beside = 0;
            besideFrames = 0;
            var watch = new BackgroundGcWatch();
            while (session.Outcome == GameOutcome.None && session.Frames < 60 * 60 * 5)
            {
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                session.Step();
                var d = GC.GetAllocatedBytesForCurrentThread() - a0;
                var overlapped = watch.FrameOverlapped();
                frames++;
                if (d > 0 && overlapped)
                {
                    beside += d;
                    besideFrames++;
                }
                else if (d > 0)
                {
                    bytes += d;
                    allocating++;
                }
            }
        }

        Line($"| {level} | {frames} | {session!.Outcome} | {bytes} | {F(bytes / (double)Math.Max(1, frames), "0.0")} | {allocating} | {beside} in {besideFrames} |");
    }

    private const int LockstepWarmUp = 30;

    // The compiler's later tiers arrive over many sessions, not one: every session's start
    // compiles new code, which holds the tiering back again, and the frame kept getting
    // cheaper for about ten sessions (250 down to 40 µs mid-fight on the 25th), slowly enough
    // that three sessions in a row could agree on the way. So a case plays at least ten
    // warm-up sessions, and then more until the last three frame costs agree within this share.
    private const double SettledSpread = 1.05;
    private const int MinWarmUps = 10;
    private const int SettleWindow = 3;

    private static (double Ours, double Raw) Case(string id, string name, int sessions, int frames, Action<GameSession> prepare, List<string> lines)
    {
        var content = ContentFolder.Find();
        var pairs = new List<(double Ours, double Raw)>();
        var bytes = new List<double>();
        var bodies = string.Empty;
        var warmUps = new List<double>();
        var maxWarmUps = MinWarmUps + (sessions * 2);
        while (warmUps.Count < maxWarmUps && !Settled(warmUps))
        {
            warmUps.Add(PlayOurs(content, frames, prepare, out _));
            _ = PlayRaw(content, frames, prepare, out _);
        }

        // Each side is timed in a session of its own from the same seed, so the two play the
        // same frames and neither side's timing shares the caches with the other.
        for (var r = 0; r < Math.Max(5, sessions); r++)
        {
            var o = PlayOurs(content, frames, prepare, out var allocated);
            bytes.Add(allocated);
            pairs.Add((o, PlayRaw(content, frames, prepare, out bodies)));
        }

        var pair = BenchLine.MedianPair(pairs);
        Line($"| {name} | {bodies} | {warmUps.Count} | {F(pair.Ours)} | {F(pair.Raw)} | {F(pair.Ours / pair.Raw, "0.00")} | {F(Median(bytes), "0")} |");
        lines.Add(BenchLine.Format(id, pair, Median(bytes), BenchLine.Spread(pairs)));
        return pair;
    }

    private const int ThreadCount = 4;

    // The large crowd on four threads against raw Jitter2 on four, and the run's state hash
    // against one thread's: the threads must not change what is played.
    private static void ThreadedCase(List<string> lines, int frames)
    {
        var content = ContentFolder.Find();
        Action<GameSession> prepare = s => Crowd(s, 200, 2000);
        var pairs = new List<(double Ours, double Raw)>();
        var bytes = new List<double>();
        uint threadedHash = 0;
        for (var r = 0; r < MinWarmUps / 2; r++)
        {
            _ = PlayOurs(content, frames, prepare, ThreadCount, out _, out threadedHash);
            _ = PlayRaw(content, frames, prepare, ThreadCount, out _);
        }

        for (var r = 0; r < 5; r++)
        {
            var o = PlayOurs(content, frames, prepare, ThreadCount, out var allocated, out threadedHash);
            bytes.Add(allocated);
            pairs.Add((o, PlayRaw(content, frames, prepare, ThreadCount, out _)));
        }

        _ = PlayOurs(content, frames, prepare, 1, out _, out var singleHash);
        var pair = BenchLine.MedianPair(pairs);
        Line($"| crowd: 200 fighters + 2,000 enemies, {ThreadCount} threads (raw on {ThreadCount} too) | | {MinWarmUps / 2} | {F(pair.Ours)} | {F(pair.Raw)} | {F(pair.Ours / pair.Raw, "0.00")} | {F(Median(bytes), "0")} |");
        lines.Add(BenchLine.Format($"crowd-200-2000-t{ThreadCount}", pair, Median(bytes), $"{BenchLine.Spread(pairs)} hash_t{ThreadCount}={threadedHash:x8} hash_t1={singleHash:x8} same_hash={(threadedHash == singleHash ? "yes" : "NO")}"));
    }

    private static bool Settled(List<double> costs)
    {
        if (costs.Count < MinWarmUps)
        {
            return false;
        }

        double low = double.MaxValue, high = 0;
        for (var i = costs.Count - SettleWindow; i < costs.Count; i++)
        {
            low = Math.Min(low, costs[i]);
            high = Math.Max(high, costs[i]);
        }

        return high <= low * SettledSpread;
    }

    // Our whole frame, µs, over a run of frames from the measuring point; bytes a frame too.
    private static double PlayOurs(string content, int frames, Action<GameSession> prepare, out double bytesPerFrame) =>
        PlayOurs(content, frames, prepare, 1, out bytesPerFrame, out _);

    private static double PlayOurs(string content, int frames, Action<GameSession> prepare, int threads, out double bytesPerFrame, out uint hash)
    {
        var session = GameSession.Start(content, new GameSessionOptions { Seed = Seed, Threads = threads });
        prepare(session);
        session.StepFrames(LockstepWarmUp);
        long ticks = 0;
        long allocated = 0;
        for (var i = 0; i < frames; i++)
        {
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            session.Step();
            ticks += Stopwatch.GetTimestamp() - t0;
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
        }

        bytesPerFrame = allocated / (double)frames;
        hash = session.StateHash();
        return ticks * 1e6 / Stopwatch.Frequency / frames;
    }

    // Raw Jitter2 stepping a mirror of a twin session's bodies, µs a step.
    private static double PlayRaw(string content, int frames, Action<GameSession> prepare, out string bodies) =>
        PlayRaw(content, frames, prepare, 1, out bodies);

    private static double PlayRaw(string content, int frames, Action<GameSession> prepare, int threads, out string bodies)
    {
        var twin = GameSession.Start(content, new GameSessionOptions { Seed = Seed });
        prepare(twin);
        var raw = new RawPhysicsMirror(twin.World.Service<PhysicsWorld>()) { MultiThreaded = threads > 1 };
        var dt = twin.World.Clock.FixedDeltaTime;

        // Both step together for a moment first, so the mirror has its contacts and joints
        // warm when the timing starts, as the engine's world has.
        for (var i = 0; i < LockstepWarmUp; i++)
        {
            twin.Step();
            raw.Sync();
            raw.Step(dt);
        }

        long ticks = 0;
        for (var i = 0; i < frames; i++)
        {
            // What the frame changed in the world's structure is taken over untimed.
            twin.Step();
            raw.Sync();
            var t0 = Stopwatch.GetTimestamp();
            raw.Step(dt);
            ticks += Stopwatch.GetTimestamp() - t0;
        }

        bodies = $"{raw.Bodies} ({raw.Joints})";
        return ticks * 1e6 / Stopwatch.Frequency / frames;
    }

    // The level as built, then a crowd (Crowd): fighters in the squad's two groups around the
    // centre, enemies on a widening spiral under the spawner, running in. Warmed up for two seconds.
    internal static void Crowd(GameSession session, int fighters, int enemies)
    {
        // The level comes in behind the loading screen; wait for its squad.
        for (var i = 0; i < 600 && !SquadArena.Game.Levels.Crowd.TrySpawn(session, fighters, enemies); i++)
        {
            session.Step();
        }

        session.StepFrames(120);
    }
}
