/*
 * Checks the timers that a component starts by operation name with Repeat and CallLater and that
 * run as the world is stepped. A typical test adds a Beater to a world, schedules its private Beat
 * or Other, steps, and compares the frames the component recorded. Other tests read the thread's
 * allocated bytes around the scheduling calls; there PrepareTimedCall has to come first, so that
 * Repeat finds the operation resolved and an entry waiting. Worlds made without options step 60
 * times a second, so 0.5 s is frame 30.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Pooling;
using SquadArena.Engine.Tests.Core;

namespace SquadArena.Engine.Tests.Time;

public class TimerTests
{
    /// <summary>
    /// A call runs in the first frame whose time reaches its due time, and the next due time is
    /// counted from the previous one, not from the frame that ran it. With a 0.1 s step, calls due
    /// at 0.5, 0.75 and 1.0 s run in frames 5, 8 and 10; counting from frame 8 would give 11. A
    /// zero delay still waits for frame 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.5f, 0.25f, new long[] { 5, 8, 10, 13, 15, 18, 20 })]
    [InlineData(0.02f, 1f, 1f, new long[] { 50, 100 })]
    [InlineData(0.25f, 0f, 0.5f, new long[] { 1, 2, 4, 6, 8 })]
    public void Repeat_CallsFirstAfterTheDelay_ThenEveryPeriod(float step, float firstDelay, float period, long[] expectedFrames)
    {
        var world = new World(new WorldOptions { FixedDeltaTime = step });
        var beater = world.CreateObject("B").AddComponent<Beater>();

        Assert.True(beater.Repeat("Beat", firstDelay, period));
        Assert.Empty(beater.BeatFrames);
        world.StepSeconds(2f);

        Assert.Equal(expectedFrames, beater.BeatFrames);
    }

    [Fact]
    public void PrepareTimedCall_ResolvesBeforeTheObjectIsInAScene_SoTheFirstRepeatAllocatesNothing()
    {
        var world = new World();
        var prepared = new GameObject("Prepared").AddComponent<Beater>();
        // Preparing works while the object belongs to no scene. Needs takes an int and Missing
        // does not exist, so both report false.
        Assert.True(prepared.PrepareTimedCall("Beat"));
        Assert.False(prepared.PrepareTimedCall("Needs"));
        Assert.False(prepared.PrepareTimedCall("Missing"));
        world.ActiveScene.Add(prepared.GameObject);

        // Warm the scheduler's entries and code path with another component's timer.
        var warm = world.CreateObject("Warm").AddComponent<Beater>();
        warm.Repeat("Beat", 0f, 1f);
        warm.CancelRepeat("Beat");
        world.Step();

        // The assertions wait until after the second reading, since anything they allocate on this
        // thread would be counted too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var scheduled = prepared.Repeat("Beat", 0f, 0.5f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(scheduled);
        Assert.Equal(0, bytes);
        world.StepSeconds(1f);
        Assert.Equal(3, prepared.BeatFrames.Count);
    }

    [Fact]
    public void Repeat_WithNoDelayFromInsideATimerCall_FirstRunsAtTheNextFrame()
    {
        var world = new World();
        var beater = world.CreateObject("B").AddComponent<Beater>();
        // Other is scheduled while this frame's timers are running and is already due, yet has to
        // wait a frame. Otherwise an operation that reschedules itself with no delay could keep
        // one frame going forever.
        beater.OnNextBeat = b => b.Repeat("Other", 0f, 1f);
        beater.CallLater("Beat", 0f);

        world.Step();
        Assert.Equal(new long[] { 1 }, beater.BeatFrames);
        Assert.Empty(beater.OtherFrames);
        world.Step();
        Assert.Equal(new long[] { 2 }, beater.OtherFrames);
    }

    [Fact]
    public void CancelRepeat_EndsEveryTimerOfThatNameOnThatComponentOnly()
    {
        var world = new World();
        var a = world.CreateObject("A").AddComponent<Beater>();
        var b = world.CreateObject("B").AddComponent<Beater>();
        a.Repeat("Beat", 0f, 0.5f);
        a.Repeat("Beat", 0.25f, 0.5f);
        a.Repeat("Other", 0f, 0.5f);
        b.Repeat("Beat", 0f, 0.5f);
        world.StepSeconds(1f);
        Assert.True(a.IsRepeating("Beat"));

        a.CancelRepeat("Beat");
        a.BeatFrames.Clear();
        a.OtherFrames.Clear();
        b.BeatFrames.Clear();
        // Between 1 s and 2 s, a's Other and b's Beat fall due at 1.5 and 2 s, hence two calls
        // each.
        world.StepSeconds(1f);

        Assert.False(a.IsRepeating("Beat"));
        Assert.Empty(a.BeatFrames);
        Assert.Equal(2, a.OtherFrames.Count);
        Assert.Equal(2, b.BeatFrames.Count);
    }

    [Fact]
    public void CancelRepeat_FromInsideItsOwnCall_StopsACallThatFellBehind()
    {
        var world = new World(new WorldOptions { FixedDeltaTime = 0.25f });
        var beater = world.CreateObject("B").AddComponent<Beater>();
        // The first 0.25 s frame already covers the due times 0.1, 0.15 and 0.2 s; the cancel made
        // by the first call must drop the rest of that catch-up.
        beater.Repeat("Beat", 0.1f, 0.05f);
        beater.OnNextBeat = b => b.CancelRepeat("Beat");

        world.StepFrames(4);

        Assert.Equal(new long[] { 1 }, beater.BeatFrames);
        Assert.Equal(0, world.Timers.Count);
    }

    [Fact]
    public void Repeat_ThatFellBehind_RunsOncePerElapsedPeriod()
    {
        var world = new World(new WorldOptions { FixedDeltaTime = 0.25f });
        var beater = world.CreateObject("B").AddComponent<Beater>();
        // The first 0.25 s frame covers the due times 0, 0.1 and 0.2 s, and each is run in it.
        beater.Repeat("Beat", 0f, 0.1f);

        world.Step();

        Assert.Equal(3, beater.BeatFrames.Count);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("Needs")]
    [InlineData("")]
    [InlineData("RunTickHook")]
    public void Repeat_WithAnUnknownOperation_IsRefusedWithAnErrorNamingIt(string operation)
    {
        var world = TestWorld.Create(out _, out var log);
        var beater = world.CreateObject("Spawner").AddComponent<Beater>();

        Assert.False(beater.Repeat(operation, 0f, 1f));
        Assert.False(beater.CallLater(operation, 0f));

        Assert.Equal(0, world.Timers.Count);
        var error = log.Entries[0];
        Assert.Equal(LogKind.Error, error.Kind);
        Assert.Same(beater, error.Sender);
        Assert.Contains($"has no operation \"{operation}\" taking no argument", error.Message, StringComparison.Ordinal);
        Assert.Contains("Spawner", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The period must be positive and finite: with a zero period the due time would never move
    /// past the current frame. The delay may be zero, but not negative or NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(-1f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void Repeat_WithABadDelayOrPeriod_IsRefusedWithAnError(float firstDelay, float period)
    {
        var world = TestWorld.Create(out _, out var log);
        var beater = world.CreateObject("B").AddComponent<Beater>();

        Assert.False(beater.Repeat("Beat", firstDelay, period));
        world.StepFrames(3);

        Assert.Empty(beater.BeatFrames);
        Assert.Equal(1, log.Count(LogKind.Error));
    }

    [Fact]
    public void Repeat_FindsAPrivateOperationOfABaseType()
    {
        var world = new World();
        // DerivedBeater declares nothing itself and Beat is private to Beater, so the lookup by
        // name has to reach the base type's private members.
        var beater = world.CreateObject("B").AddComponent<DerivedBeater>();

        Assert.True(beater.Repeat("Beat", 0f, 1f));
        world.Step();
        Assert.Single(beater.BeatFrames);
    }

    [Fact]
    public void Timers_KeepRunningWhileTheComponentIsDisabled_AndEndWhenItIsDestroyed()
    {
        var world = new World();
        var beater = world.CreateObject("B").AddComponent<Beater>();
        beater.Repeat("Beat", 0f, 0.5f);
        beater.Enabled = false;
        world.StepSeconds(1f);
        Assert.Equal(new long[] { 1, 30, 60 }, beater.BeatFrames);

        world.Destroy(beater);
        world.StepSeconds(1f);
        Assert.Equal(3, beater.BeatFrames.Count);
        Assert.Equal(0, world.Timers.Count);
    }

    [Fact]
    public void Timers_RunOnGameTime_SoATimeScaleOfZeroPausesThem()
    {
        var world = new World();
        var beater = world.CreateObject("B").AddComponent<Beater>();
        beater.Repeat("Beat", 0.5f, 0.5f);

        world.Clock.TimeScale = 0f;
        world.StepSeconds(3f);
        Assert.Empty(beater.BeatFrames);

        world.Clock.TimeScale = 2f;
        // Half a second at double speed is one second of game time, which covers the due times 0.5
        // and 1 s; the 3 s at scale zero added nothing.
        world.StepSeconds(0.5f);
        Assert.Equal(2, beater.BeatFrames.Count);
    }

    [Fact]
    public void TimerCallThatThrows_IsLogged_AndTheTimerGoesOn()
    {
        var world = TestWorld.Create(out _, out var log);
        var beater = world.CreateObject("B").AddComponent<Beater>();
        beater.Repeat("Beat", 0f, 0.5f);
        // Beat records its frame and clears this action before invoking it, so frame 1 is still
        // listed and just one call throws.
        beater.OnNextBeat = _ => throw new InvalidOperationException("bad beat");

        world.StepSeconds(1f);

        Assert.Equal(new long[] { 1, 30, 60 }, beater.BeatFrames);
        Assert.Equal(1, log.Count(LogKind.Exception));
    }

    [Theory]
    [InlineData(200)]
    [InlineData(2000)] // past the entries made up front: each prepared component holds one
    public void TimersStartedInOneFrame_AllocateNothing_OncePrepared(int count)
    {
        // A fight line starts a timer for every fighter and enemy at once; the scheduler's
        // entries are made ahead, so only the first world's first call binds anything.
        var world = new World();
        var beaters = Crowd(world, count);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var b in beaters)
        {
            b.Repeat("Beat", 1f, 1f);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(count, world.Timers.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void EntriesHeldForDestroyedComponents_GoToTheNextCrowd_AndPreparingTwiceHoldsOne()
    {
        var world = new World();
        var first = Crowd(world, 1000);
        var made = world.Timers.Made;
        Assert.True(made >= 1000);
        // An entry is held per component, not per operation: this one already holds an entry for
        // Beat, so preparing Other makes no more.
        first[0].PrepareTimedCall("Other");
        Assert.Equal(made, world.Timers.Made);

        foreach (var b in first)
        {
            b.Repeat("Beat", 0f, 1f);
            world.Destroy(b.GameObject);
        }

        // The destroyed objects' timers are dropped during this step, which frees their entries
        // for the second crowd; an unchanged Made shows that no new ones were created.
        world.StepFrames(1);
        Crowd(world, 1000);
        Assert.Equal(made, world.Timers.Made);
    }

    [Fact]
    public void PooledCopiesPreparedBeforeTheyAreInAScene_EachHoldAnEntry_SoACrowdStartsItsTimersWithoutAllocating()
    {
        // A level's crowd is made while it loads: copies prepared in the pool, out of any scene.
        var world = new World();
        var template = new GameObject("Beater");
        template.AddComponent<PrewarmedBeater>();
        var pool = world.Service<ObjectPool>();
        // Prewarming is what prepares the copies, through OnPrewarm, so Spawn hands out components
        // that already hold an entry and the measured loop contains nothing but Repeat.
        pool.Prewarm(template, 2000);
        var beaters = new PrewarmedBeater[2000];
        for (var i = 0; i < beaters.Length; i++)
        {
            beaters[i] = pool.Spawn(template, Vector3.Zero, Quaternion.Identity).GetComponent<PrewarmedBeater>()!;
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var b in beaters)
        {
            b.Repeat("Beat", 1f, 1f);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2000, world.Timers.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Creates the components and prepares Beat on each, so that callers can measure Repeat without
    /// the one-time cost of resolving the name and making an entry.
    /// </summary>
    private static Beater[] Crowd(World world, int count)
    {
        var beaters = new Beater[count];
        for (var i = 0; i < beaters.Length; i++)
        {
            beaters[i] = world.CreateObject($"B{i}").AddComponent<Beater>();
            beaters[i].PrepareTimedCall("Beat");
        }

        return beaters;
    }

    private sealed class PrewarmedBeater : Beater, IPrewarmable
    {
        public void OnPrewarm(World world) => PrepareTimedCall("Beat");
    }
}
