/*
 * Checks that code awaiting inside a World step resumes on the stepping thread at a set point of a
 * frame, and that Step puts back the caller's SynchronizationContext. Kicker starts AsyncStarter
 * from its tick in frame 1, and AsyncStarter notes the frame number after each await in Trace.
 * Delays follow the engine clock, so stepping frames completes them without real waiting.
 */
using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Scenes;

public class MainThreadContextTests
{
    private sealed class AsyncStarter : Component
    {
        public List<string> Trace { get; } = new();

        public int ThreadAtResume { get; private set; }

        public void Begin(int delayMs) => _ = RunAsync(delayMs);

        private async Task RunAsync(int delayMs)
        {
            Trace.Add($"start {World.Clock.FrameCount}");
            await Task.Yield();
            Trace.Add($"after yield {World.Clock.FrameCount}");
            await World.MainThread.DelayAsync(delayMs);
            ThreadAtResume = Environment.CurrentManagedThreadId;
            Trace.Add($"after delay {World.Clock.FrameCount} t={World.Clock.UnscaledTime:0.000}");
        }
    }

    private sealed class Kicker : Component
    {
        public AsyncStarter? Target { get; set; }

        public int DelayMs { get; set; }

        protected override void OnTick()
        {
            if (World.Clock.FrameCount == 1)
            {
                // Started inside a tick because await captures the SynchronizationContext current
                // at that moment.
                Target!.Begin(DelayMs);
            }
        }
    }

    [Fact]
    public void Await_ResumesOnTheSteppingThread_AtTheFramesContinuationPoint()
    {
        var world = new World();
        var go = world.CreateObject("Async");
        var starter = go.AddComponent<AsyncStarter>();
        var kicker = go.AddComponent<Kicker>();
        kicker.Target = starter;
        kicker.DelayMs = 50;

        world.StepFrames(10);

        // Frames last 1/60 s. The delay starts in frame 1 at 0.017 s, so 50 ms later is 0.067 s,
        // which is frame 4.
        Assert.Equal(
            new[] { "start 1", "after yield 1", "after delay 4 t=0.067" },
            starter.Trace);
        Assert.Equal(Environment.CurrentManagedThreadId, starter.ThreadAtResume);
    }

    [Fact]
    public void DelayAsync_UsesUnscaledEngineTime_SoAPausedGameStillResumes()
    {
        var world = new World();
        world.Clock.TimeScale = 0f;
        var task = world.MainThread.DelayAsync(100);

        // Five frames make 83 ms, short of the 100 ms asked for; the sixth reaches it, although
        // scaled time stands still.
        world.StepFrames(5);
        Assert.False(task.IsCompleted);

        world.StepFrames(1);
        Assert.True(task.IsCompleted);
    }

    [Fact]
    public void Step_RestoresTheCallersSynchronisationContext()
    {
        var world = new World();
        var before = SynchronizationContext.Current;

        world.Step();

        Assert.Same(before, SynchronizationContext.Current);
    }
}
