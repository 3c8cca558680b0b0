/*
 * Checks the asset that announces a level's outcome: a trigger schedules its float event one real
 * second ahead, and the score and the level-over flag are read when that second is up. The
 * constructor wires both events and both variables into the asset and stores it in the fixture's
 * world, where LevelEvents.Instance finds it. Tests trigger through Instance, step the world past
 * the delay, and count what the listeners received or what was logged.
 */
using KesmorFramework.Events;
using KesmorFramework.Variables;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Responses;
using SquadArena.Game.Battle;

namespace SquadArena.Game.Tests.Battle;

public class LevelEventsTests
{
    private readonly BattleFixture _f = new();
    private readonly FloatEvent _success = new() { Name = "Level Success" };
    private readonly FloatEvent _failure = new() { Name = "Level Failure" };
    private readonly FloatVariable _score = new() { Name = "Level Score" };
    private readonly BoolVariable _over = new() { Name = "Is Level Over" };
    private readonly LevelEvents _levelEvents;

    public LevelEventsTests()
    {
        _score.Enable();
        _over.Enable();
        _levelEvents = new LevelEvents
        {
            Name = LevelEvents.AssetName,
            LevelSuccess = _success,
            LevelFailure = _failure,
        };
        // The references must read the variables and not their constants, or changes a test makes
        // between trigger and raise would go unseen.
        _levelEvents.LevelScore.UseConstant = false;
        _levelEvents.LevelScore.Variable = _score;
        _levelEvents.IsLevelOver.UseConstant = false;
        _levelEvents.IsLevelOver.Variable = _over;
        _f.World.Assets.Add(_levelEvents);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void RaiseSuccess_RaisesOnceAfterOneRealSecond_WithTheScoreOfThatMoment(float timeScale)
    {
        var raised = _f.Listen(_success);
        // At scale 0 game time stands still, so the event can arrive only if the delay runs on
        // unscaled time.
        _f.World.Clock.TimeScale = timeScale;
        _score.SetValue(10f);

        LevelEvents.Instance.RaiseSuccess();
        // The score changes from 10 to 42 after the trigger; receiving 42 proves it is read at the
        // raise.
        _score.SetValue(42f);
        _f.World.StepSeconds(0.95f);
        Assert.Equal(0, raised.Count);
        _f.World.StepSeconds(2f);

        Assert.Equal(new[] { 42f }, raised.Floats);
        // The upper bound allows one and a half frames at 60 per second, so the raise must fall
        // between 1.0 and 1.025 s.
        Assert.InRange(raised.UnscaledTimes[0], 1.0, 1.0 + (1.5 / 60.0));
        Assert.Same(_levelEvents, LevelEvents.Instance);
    }

    [Fact]
    public void Raise_SchedulesEachCall_AndTheFirstOutcomeSuppressesTheLaterOne()
    {
        var successes = _f.Listen(_success);
        var failures = _f.Listen(_failure);

        // Two triggers with nothing bound to the outcome: both raise.
        LevelEvents.Instance.RaiseSuccess();
        LevelEvents.Instance.RaiseSuccess();
        _f.World.StepSeconds(1.5f);
        Assert.Equal(2, successes.Count);

        // A listener of the failure sets the level over; a success triggered half a second later is suppressed.
        var go = _f.World.CreateObject("Outcome");
        // The object stays inactive until the listener has its event and response, so it is
        // enabled fully set up.
        go.SetActive(false);
        var listener = go.AddComponent<FloatListener>();
        listener.GameEvent = _failure;
        listener.Response.Calls.Add(new ResponseCall { Target = _over, Operation = "SetValue", ArgumentKind = ResponseArgumentKind.Bool, BoolArgument = true });
        go.SetActive(true);
        LevelEvents.Instance.RaiseFailure();
        _f.World.StepSeconds(0.5f);
        LevelEvents.Instance.RaiseSuccess();
        // The failure is raised 1 s after its trigger and sets the flag. The success, triggered at
        // 0.5 s, falls due at 1.5 s and finds the flag set, so the count stays at the earlier two.
        _f.World.StepSeconds(2f);

        Assert.Equal(1, failures.Count);
        Assert.Equal(2, successes.Count);
        Assert.True(_over.RuntimeValue);
    }

    [Fact]
    public void Trigger_RaisesNothingAndAsserts_WhenTheEventIsMissing()
    {
        _levelEvents.LevelFailure = null;
        var successes = _f.Listen(_success);

        LevelEvents.Instance.RaiseFailure();
        _f.World.StepSeconds(1.5f);

        Assert.Equal(0, successes.Count);
        Assert.Contains(_f.Log.Entries, e => e.Kind == LogKind.Assert && e.PlainMessage.Contains("Level Event reference is null!"));
    }

    [Fact]
    public void Instance_WarnsAndRaisesNothing_WithoutAStoredAsset()
    {
        var world = new World();
        var log = new CapturingLogSink();
        world.Log.AddSink(log);
        // Entering this world makes it the one Instance searches, and it holds no such asset.
        using var running = world.Enter();

        LevelEvents.Instance.RaiseSuccess();
        world.StepSeconds(1.5f);

        Assert.Single(log.Entries, e => e.Kind == LogKind.Warning && e.Message.Contains("Singleton_LevelEvents"));
        // Instance still returns an object whose event is null, so the trigger ends in one assert
        // and not in an exception.
        Assert.Single(log.Entries, e => e.Kind == LogKind.Assert && e.PlainMessage.Contains("Level Event reference is null!"));
    }
}
