using SquadArena.Engine.Input;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Platform;
using SquadArena.Game.Levels;

namespace SquadArena.Game.Tests.Levels;

/// <summary>The game's pause played headless: an input's Escape stops game time as the window's does, R while paused restarts.</summary>
public class GamePauseTests
{
    private readonly CapturingLogSink _log = new();

    // Escape at frame 60 pauses from frame 61; the Escape of frame 120 resumes from frame 121.
    [Theory]
    [InlineData(1f, 90, true, 1.0)]
    [InlineData(1f, 120, false, 1.0)]
    [InlineData(1f, 180, false, 2.0)]
    [InlineData(2f, 180, false, 2.0)]
    public void EscapeTwice_StopsGameTimeBetweenThePresses_AndResumesAtTheTimeScaleItHad(float timeScale, int frames, bool paused, double gameSeconds)
    {
        var session = Start("60f key Escape\n120f key Escape\n", timeScale);

        session.StepFrames(frames);

        Assert.Equal(paused, session.Pause.IsPaused);
        Assert.Equal(paused ? 0f : timeScale, session.World.Clock.TimeScale);
        Assert.Equal(gameSeconds, session.World.Clock.Time, 4);
        Assert.Equal(frames, session.Frames);
    }

    [Fact]
    public void Paused_TheFightStandsStill()
    {
        var session = Start("120f key Escape\n", 1f);
        session.StepFrames(121);
        var hash = session.StateHash();

        session.StepFrames(120);

        Assert.True(session.Pause.IsPaused);
        Assert.Equal(hash, session.StateHash());
    }

    [Theory]
    [InlineData("30f key Escape\n40f key R\n", true)]
    [InlineData("40f key R\n", false)]
    public void KeyR_RestartsTheSceneOnlyWhilePaused(string script, bool restarts)
    {
        var session = Start(script, 1f);
        session.StepFrames(2);
        var scene = session.Scene;

        session.StepFrames(100);

        Assert.Equal(restarts, !ReferenceEquals(scene, session.Scene));
        Assert.Equal("Game", session.Scene.Name);
        Assert.False(session.Pause.IsPaused);
        Assert.Equal(1f, session.World.Clock.TimeScale);
        Assert.Equal(0, _log.Count(LogKind.Error));
    }

    // Paused from frame 31 to 150; the social SDK's screen covers the game from one frame to
    // another. Game time runs only in frames neither holds: a frame's step at the session's time
    // scale, and at normal speed once the SDK showed the game (half as much at a scale of 2).
    [Theory]
    [InlineData(60, 90, 1f, (30 + 110) / 60.0, 1f)]
    [InlineData(10, 90, 1f, (10 + 110) / 60.0, 1f)]
    [InlineData(60, 200, 1f, (30 + 60) / 60.0, 1f)]
    [InlineData(10, 200, 1f, (10 + 60) / 60.0, 1f)]
    [InlineData(60, 90, 2f, (30 + (110 / 2.0)) / 60.0, 1f)]
    [InlineData(200, 230, 2f, (30 + 50 + (30 / 2.0)) / 60.0, 1f)]
    public void ASocialScreenAndThePause_GameTimeRunsOnlyWhileNeitherHoldsIt(int hideAfter, int showAfter, float timeScale, double gameSeconds, float scaleAtEnd)
    {
        var session = Start("30f key Escape\n150f key Escape\n", timeScale);
        var sdk = Assert.IsType<OfflineSocialSdk>(session.World.GetService<ISocialSdk>());

        session.StepFrames(hideAfter);
        sdk.SimulateHideGame(false);
        session.StepFrames(showAfter - hideAfter);
        sdk.SimulateHideGame(true);
        session.StepFrames(260 - showAfter);

        Assert.Equal(gameSeconds, session.World.Clock.Time, 4);
        Assert.Equal(scaleAtEnd, session.World.Clock.TimeScale);
        Assert.False(session.Pause.IsPaused);
    }

    private GameSession Start(string script, float timeScale) =>
        GameSession.Start(ShippedContent.Folder, new GameSessionOptions { Seed = 3, Level = 1, Log = _log, TimeScale = timeScale, Input = InputScript.Parse(script, "pause.input") });
}
