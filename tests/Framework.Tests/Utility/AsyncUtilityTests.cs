/*
 * Checks when AsyncUtility.PollUntilAsync tests its condition: once at the call, then after each
 * interval of the world's unscaled time, until the condition holds or throws. Time moves only when
 * a test steps the world, so the counts of tests can be worked out from frame length and interval.
 * StepUntilStarted starts a poll inside a frame; the other tests call it directly, between frames.
 */
using System;
using System.Threading.Tasks;
using KesmorFramework.Utility;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Utility;

public class AsyncUtilityTests
{
    private readonly TestWorld _world = new();

    [Fact]
    public void PollUntilAsync_CompletesAtOnce_WhenConditionAlreadyHolds()
    {
        var tests = 0;
        var task = AsyncUtility.PollUntilAsync(16, () => ++tests > 0);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1, tests);
    }

    [Fact]
    public void PollUntilAsync_TestsAgainAfterEachIntervalOfEngineTime()
    {
        _world.World.Clock.FixedDeltaTime = 0.01f;
        var tests = 0;
        var ready = false;
        Task? task = null;
        StepUntilStarted(() => task = AsyncUtility.PollUntilAsync(30, () =>
        {
            tests++;
            return ready;
        }));

        Assert.Equal(1, tests);
        // At 10 ms a frame, two frames make 20 ms of the 30 ms interval, so no new test is due
        // until the third.
        _world.World.StepFrames(2);
        Assert.Equal(1, tests);
        _world.World.Step();
        Assert.Equal(2, tests);
        _world.World.StepFrames(3);
        Assert.Equal(3, tests);
        // Set just after a test, so the poll notices it only at the next one, three frames later.
        ready = true;
        _world.World.StepFrames(3);
        Assert.Equal(4, tests);
        Assert.True(task!.IsCompletedSuccessfully);
    }

    [Fact]
    public void PollUntilAsync_FollowsUnscaledTime_WhenGameTimeIsFrozen()
    {
        // Scaled time stands still at 0, so the poll can finish only if it counts unscaled time.
        _world.World.Clock.TimeScale = 0f;
        var ready = false;
        Task? task = null;
        StepUntilStarted(() => task = AsyncUtility.PollUntilAsync(16, () => ready));
        ready = true;
        _world.World.StepFrames(2);
        Assert.True(task!.IsCompletedSuccessfully);
    }

    [Fact]
    public void PollUntilAsync_NeverCompletes_WhenConditionNeverHolds()
    {
        var tests = 0;
        var task = AsyncUtility.PollUntilAsync(16, () => ++tests < 0);
        _world.World.StepSeconds(5f);
        Assert.False(task.IsCompleted);
        // 5000 ms / 16 ms gives about 312 intervals, but a test waits for the first frame after
        // its interval ends, so the count is lower and only a range is checked.
        Assert.InRange(tests, 250, 310);
    }

    [Fact]
    public void PollUntilAsync_Fails_WhenPredicateThrows()
    {
        var tests = 0;
        // False on the first two tests and a throw on the third. Ten frames leave time for more,
        // so a count of 3 shows that polling stops at the exception.
        var task = AsyncUtility.PollUntilAsync(16, () => ++tests == 3 ? throw new InvalidOperationException("broken") : false);
        _world.World.StepFrames(10);
        Assert.True(task.IsFaulted);
        Assert.Equal("broken", task.Exception!.InnerException!.Message);
        Assert.Equal(3, tests);
    }

    [Fact]
    public void PollUntilAsync_CalledOffTheMainThreadContext_ResumesOnlyInsideFrames()
    {
        // Called between frames, every later test must still happen inside a frame of this world.
        var outsideFrame = 0;
        var task = AsyncUtility.PollUntilAsync(16, () =>
        {
            if (System.Threading.SynchronizationContext.Current != _world.World.MainThread)
            {
                outsideFrame++;
            }

            return false;
        });
        _world.World.StepFrames(6);
        // The one test outside a frame is the first, which runs at once on the caller's context.
        Assert.Equal(1, outsideFrame);
        Assert.False(task.IsCompleted);
    }

    // Starts the poll from inside a frame, as designer responses do.
    private void StepUntilStarted(Action start)
    {
        // Post only queues the action; Step runs it. Callers can therefore read their task
        // variable only after this method returns.
        _world.World.MainThread.Post(_ => start(), null);
        _world.World.Step();
    }
}
