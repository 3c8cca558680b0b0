using System;
using System.Collections.Generic;
using SquadArena.Engine.Logging;
using SquadArena.Game.Levels;

namespace SquadArena.Game.Tests.Levels;

/// <summary>
/// Shipped levels played whole through a session, with and without the automatic player (which
/// uses every card): every frame's work after the level's build is measured on its own, so a
/// few bytes a frame anywhere (a cue played, a contact, a label) fail it.
/// </summary>
public class WholeLevelAllocationTests
{
    private const int MaxFrames = 60 * 60 * 4;

    [Theory]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    [InlineData(5, false)]
    public void Level_AllocatesNothingInAnyFrame_AfterItsBuild(int level, bool autoplay)
    {
        // The first play compiles the frame code and sets up its statics; the second is measured.
        Play(level, autoplay);
        var (session, allocating, problems) = Play(level, autoplay);

        Assert.Null(problems.First);
        Assert.NotEqual(GameOutcome.None, session.Outcome);
        if (autoplay)
        {
            Assert.Equal(GameOutcome.Success, session.Outcome);
            Assert.True(session.BuffsUsed >= 3, $"{session.BuffsUsed} cards used");
        }

        Assert.True(session.Frames > 1000, $"{session.Frames} frames");
        Assert.True(allocating.Count == 0, Report(session, allocating));
    }

    // Frames that allocated, with their bytes, from the first frame after the build to the outcome.
    private static (GameSession Session, List<(int Frame, long Bytes)> Allocating, ProblemSink Problems) Play(int level, bool autoplay)
    {
        var problems = new ProblemSink();
        var session = GameSession.Start(ShippedContent.Folder, new GameSessionOptions { Level = level, Seed = 1, Autoplay = autoplay, Log = problems });
        var allocating = new List<(int Frame, long Bytes)>(MaxFrames);

        // The first frame builds the level and fills its pools.
        session.Step();
        while (session.Outcome == GameOutcome.None && session.Frames < MaxFrames)
        {
            // The test projects' collector is non-concurrent, so no collection's retired block counts here.
            var before = GC.GetAllocatedBytesForCurrentThread();
            session.StepFrames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                allocating.Add((session.Frames, bytes));
            }
        }

        return (session, allocating, problems);
    }

    private static string Report(GameSession session, List<(int Frame, long Bytes)> allocating)
    {
        long total = 0;
        foreach (var (_, bytes) in allocating)
        {
            total += bytes;
        }

        var shown = allocating.GetRange(0, Math.Min(20, allocating.Count)).ConvertAll(a => $"{a.Frame}: {a.Bytes} B");
        return $"{allocating.Count} of {session.Frames} frames allocated {total} B in all; the first: {string.Join(", ", shown)}";
    }

    // Keeps the first problem and stores nothing else: a capturing sink's list would grow mid-level.
    private sealed class ProblemSink : ILogSink
    {
        public string? First { get; private set; }

        public void Write(in LogEntry entry)
        {
            if (entry.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert)
            {
                First ??= entry.Message;
            }
        }
    }
}
