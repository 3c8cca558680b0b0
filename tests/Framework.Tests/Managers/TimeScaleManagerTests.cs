/*
 * Checks that TimeScaleManager passes a scale on to the world's clock, and how that works together
 * with timers and time holds. Negative, NaN and infinite scales are refused with a logged error
 * and no exception, and initialising the manager leaves the clock as it was.
 */
using KesmorFramework.Managers;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Managers;

public class TimeScaleManagerTests
{
    private readonly TestWorld _world = new();
    private readonly TimeScaleManager _manager = new() { Name = "Time" };

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void SetTimeScale_SetsEngineTimeScaleUnchanged(float scale)
    {
        _manager.SetTimeScale(scale);
        Assert.Equal(scale, _world.World.Clock.TimeScale);
    }

    [Fact]
    public void SetTimeScale_Zero_FreezesTimersUntilAnotherValue()
    {
        var recorder = _world.Recorder();
        recorder.CallLater(nameof(Recorder.Hit), 0.5f);
        _manager.SetTimeScale(0f);
        // Two seconds at scale zero would be ample for the 0.5 second timer if it ran on unscaled
        // time. After the thaw, 0.6 seconds is just enough, so the timer was only paused.
        _world.World.StepSeconds(2f);
        Assert.Equal(0, recorder.Hits);
        _manager.SetTimeScale(1f);
        _world.World.StepSeconds(0.6f);
        Assert.Equal(1, recorder.Hits);
    }

    [Fact]
    public void SetTimeScale_WhileGameTimeIsHeld_TakesEffectWhenTheHoldEnds()
    {
        var holds = _world.World.Service<TimeHolds>();
        var pause = new object();
        holds.Hold(pause);
        _manager.SetTimeScale(0.5f);
        // A hold keeps the clock at zero, but the requested 0.5 is remembered and applies once the
        // same object releases it.
        Assert.Equal(0f, _world.World.Clock.TimeScale);
        holds.Release(pause);
        Assert.Equal(0.5f, _world.World.Clock.TimeScale);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void SetTimeScale_LogsErrorAndKeepsScale_WhenEngineCannotRunIt(float scale)
    {
        // Sets a known scale first, so the check below can tell a kept value from a reset one.
        _manager.SetTimeScale(0.5f);
        _manager.SetTimeScale(scale);
        Assert.Equal(0.5f, _world.World.Clock.TimeScale);
        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal(LogKind.Error, entry.Kind);
        Assert.Same(_manager, entry.Sender);
    }

    [Fact]
    public void Initialize_LeavesTimeScale()
    {
        _world.World.Clock.TimeScale = 0.5f;
        _manager.Initialize();
        Assert.Equal(0.5f, _world.World.Clock.TimeScale);
        Assert.Empty(_world.Log.Entries);
    }
}
