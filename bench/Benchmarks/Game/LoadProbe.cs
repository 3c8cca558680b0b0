using System.Diagnostics;
using KesmorFramework.SceneManagement;
using KesmorFramework.Variables;
using SquadArena.Game.Levels;
using static SquadArena.Benchmarks.Game.Measure;

namespace SquadArena.Benchmarks.Game;

// The next level's load through the scene loader, frame by frame, for a profiler.
internal static class LoadProbe
{
    public static void Run(int level, int sessions)
    {
        var content = ContentFolder.Find();
        for (var r = 0; r < sessions; r++)
        {
            var ahead = r % 2 == 0;
            var session = GameSession.Start(content, new GameSessionOptions { Level = level, Seed = 7, Autoplay = true, LoadAhead = ahead });
            session.RunUntilEnd(60 * 60 * 5);
            var won = session.Outcome == GameOutcome.Success;
            session.StepFrames(120);
            var loader = session.Content.Asset<SceneLoader>("Scene Loader")!;
            var progress = session.Content.Asset<FloatVariable>("Loading Progress")!;
            var playing = session.World.ActiveScene;
            using (session.World.Enter())
            {
                if (won)
                {
                    loader.LoadLevel(session.Content.Asset<SceneVariable>("Game Scene")!);
                }
                else
                {
                    loader.RestartLevel();
                }
            }

            var line = $"session {r} {(won ? "next" : "retry")} ahead={ahead}:";
            var f = 0;
            for (; f < 600 && ReferenceEquals(session.World.ActiveScene, playing); f++)
            {
                var t0 = Stopwatch.GetTimestamp();
                session.Step();
                line += $" {F(Stopwatch.GetElapsedTime(t0).TotalMilliseconds, "0.00")}ms@{F(progress.RuntimeValue, "0.00")}";
            }

            for (var i = 0; i < 3; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                session.Step();
                line += $" | {F(Stopwatch.GetElapsedTime(t0).TotalMilliseconds, "0.00")}ms";
            }

            session.StepFrames(600);
            Line($"{line} hash600={session.StateHash():x8}");
        }
    }
}
