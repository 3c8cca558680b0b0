/*
 * Tests how a World runs routines: when each kind of wait resumes, and what ends a routine early.
 * The tests start RoutineHost's enumerators, step the world and compare the recorded labels.
 * Frames last 1/60 s by default, so expected frame numbers are the wait in seconds times 60,
 * rounded up. A routine runs up to its first yield as soon as it is started, before any step.
 */
using System;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Tests.Core;

namespace SquadArena.Engine.Tests.Time;

public class RoutineTests
{
    [Fact]
    public void WaitSeconds_ResumesAtTheFrameThatReachesTheGameTime()
    {
        var world = new World();
        var host = world.CreateObject("H").AddComponent<RoutineHost>();
        host.StartRoutine(host.WaitGame(1f));

        // Steps to frame 120, twice as far as needed, so that a late or repeated resume would
        // show.
        world.StepSeconds(2f);

        Assert.Equal(new[] { "begin@0", "end@60" }, host.Steps);
    }

    [Fact]
    public void TimeScaleZero_PausesGameTimeWaits_ButNotUnscaledOnes()
    {
        var world = new World();
        var host = world.CreateObject("H").AddComponent<RoutineHost>();
        host.StartRoutine(host.WaitGame(0.5f));
        host.StartRoutine(host.WaitUnscaled(0.5f));
        world.Clock.TimeScale = 0f;

        // StepSeconds counts unscaled time, so 60 frames pass even at scale 0. The unscaled wait
        // ends at frame 30, while the game-time wait has made no progress.
        world.StepSeconds(1f);
        Assert.Equal(new[] { "begin@0", "unscaled@30" }, host.Steps);

        world.Clock.TimeScale = 1f;
        world.StepSeconds(0.5f);
        // The game wait still needs its full 0.5 s, which is 30 frames after frame 60.
        Assert.Equal(new[] { "begin@0", "unscaled@30", "end@90" }, host.Steps);
    }

    [Fact]
    public void WaitUntil_ResumesInTheFrameTheConditionHolds()
    {
        var world = new World();
        var host = world.CreateObject("H").AddComponent<RoutineHost>();
        var open = false;
        host.StartRoutine(host.WaitFor(() => open));
        world.StepFrames(3);
        Assert.Empty(host.Steps);

        open = true;
        world.Step();
        // The condition turns true after frame 3, and the routine resumes within the very next
        // step.
        Assert.Equal(new[] { "until@4" }, host.Steps);
    }

    [Fact]
    public void YieldNull_ResumesOncePerFrame()
    {
        var world = new World();
        var host = world.CreateObject("H").AddComponent<RoutineHost>();
        // Stepping first makes the start frame 1, which shows that the first label comes from
        // StartRoutine and not from frame 0.
        world.Step();
        host.StartRoutine(host.EveryFrame());

        world.StepFrames(2);

        Assert.Equal(new[] { "frame@1", "frame@2", "frame@3" }, host.Steps);
    }

    [Fact]
    public void NestedEnumerator_RunsToItsEndBeforeTheOuterRoutineGoesOn()
    {
        var world = new World();
        var host = world.CreateObject("H").AddComponent<RoutineHost>();
        var routine = host.StartRoutine(host.Outer());

        world.StepSeconds(1f);

        // The inner wait of 0.5 s ends at frame 30, and the outer routine continues in that same
        // frame without losing one.
        Assert.Equal(new[] { "outer-begin", "begin@0", "end@30", "outer-end@30" }, host.Steps);
        Assert.False(routine.IsRunning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Routines_StopWhenTheirOwnerIsDisabledOrDestroyed_AndDoNotResume(bool destroy)
    {
        var world = new World();
        var host = world.CreateObject("H").AddComponent<RoutineHost>();
        var routine = host.StartRoutine(host.EveryFrame());
        world.Step();

        if (destroy)
        {
            world.DestroyNow(host.GameObject);
        }
        else
        {
            host.GameObject.SetActive(false);
        }

        world.StepFrames(2);
        // Activating the object again must not revive the routine: being stopped is final, not a
        // pause. In the destroyed case this call must be harmless as well.
        host.GameObject.SetActive(true);
        world.StepFrames(2);

        Assert.False(routine.IsRunning);
        Assert.Equal(new[] { "frame@0", "frame@1" }, host.Steps);
        // The scheduler must also let go of the stopped routine, not just skip it.
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void StopRoutine_StopsOnlyThatRoutine()
    {
        var world = new World();
        var host = world.CreateObject("H").AddComponent<RoutineHost>();
        var first = host.StartRoutine(host.EveryFrame());
        var second = host.StartRoutine(host.WaitGame(0.05f));

        // The first routine has already noted frame 0 when it is stopped. The second waits 0.05 s,
        // which is three frames, and finishes undisturbed.
        host.StopRoutine(first);
        world.StepFrames(3);

        Assert.False(first.IsRunning);
        Assert.Equal(new[] { "frame@0", "begin@0", "end@3" }, host.Steps);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void StartRoutine_OnAnInactiveOwner_WarnsAndDoesNotRun()
    {
        var world = TestWorld.Create(out _, out var log);
        var host = world.CreateObject("H").AddComponent<RoutineHost>();
        host.Enabled = false;

        // A handle is returned even though nothing starts, so callers can test IsRunning without a
        // null check.
        var routine = host.StartRoutine(host.EveryFrame());
        world.Step();

        Assert.False(routine.IsRunning);
        Assert.Empty(host.Steps);
        Assert.Equal(1, log.Count(LogKind.Warning));
    }

    [Fact]
    public void RoutineThatThrows_IsLoggedAndEnds_WhileOthersGoOn()
    {
        var world = TestWorld.Create(out _, out var log);
        var host = world.CreateObject("H").AddComponent<RoutineHost>();
        var bad = host.StartRoutine(host.Throws());
        // Started after the failing routine, so it would miss frame 1 if the exception cut the
        // scheduler's pass short.
        host.StartRoutine(host.EveryFrame());

        world.StepFrames(2);

        Assert.False(bad.IsRunning);
        Assert.Equal(new[] { "frame@0", "frame@1", "frame@2" }, host.Steps);
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogKind.Exception, entry.Kind);
        // The log entry carries the owning component, which lets a reader trace the failure to its
        // source.
        Assert.Same(host, entry.Sender);
    }

    [Fact]
    public void WaitUntilConditionThatThrows_IsLoggedAndEndsTheRoutine_WithoutBreakingTheFrame()
    {
        var world = TestWorld.Create(out _, out var log);
        var host = world.CreateObject("H").AddComponent<RoutineHost>();
        var calls = 0;
        // The condition returns false on its first check and throws on the second, so the failure
        // comes while the routine is already waiting.
        var bad = host.StartRoutine(host.WaitFor(() => ++calls > 1 ? throw new InvalidOperationException("bad condition") : false));
        var good = host.StartRoutine(host.WaitGame(0.02f));

        world.StepFrames(3);

        Assert.False(bad.IsRunning);
        // After one frame 0.0167 s have passed, short of 0.02; after two it is 0.0333, so the
        // healthy routine ends at frame 2.
        Assert.Contains("end@2", host.Steps);
        Assert.Equal(1, log.Count(LogKind.Exception));
        Assert.False(good.IsRunning);
    }
}
