/*
 * Follows the value that SceneLoader writes to its LoadingProgress variable: 0 at the call, at
 * most 0.9 while the load waits, and 1 when it has switched in or failed. The constructor attaches
 * the variable to the loader, and each test then builds a fixture whose scenes finish, fail or
 * never become ready. World frames are stepped by hand, so a test can read the variable between
 * them.
 */
using System.Collections.Generic;
using KesmorFramework.Base;
using KesmorFramework.SceneManagement;
using KesmorFramework.Variables;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.SceneManagement;

/// <summary>What a loading screen sees of a load through the loader's progress variable.</summary>
public class SceneLoaderProgressTests
{
    /// <summary>
    /// Starts at 1, so a reading of 0 after a call shows that the loader wrote it.
    /// </summary>
    private readonly FloatVariable _progress = new FloatVariable { Name = "Loading Progress" }.Loaded(1f);
    private readonly SceneLoader _loader = new() { Name = "Scene Loader" };

    public SceneLoaderProgressTests()
    {
        _loader.LoadingProgress = _progress;
    }

    [Fact]
    public void Load_StartsAtZeroAtTheCall_RisesWhileBuilding_AndIsOneOnceSwitchedIn()
    {
        // Four build steps at frames of 4 ms: the progress is tested every 16 ms, so several values show.
        var f = new SceneFixture(buildSteps: 4);
        f.World.Clock.FixedDeltaTime = 0.004f;

        _loader.LoadLevel(new SceneReference("content/scenes/Level1.yaml"));
        // Read before any frame is stepped, so the 0 must come from the call itself.
        var atCall = _progress.RuntimeValue;
        var seen = new List<float>();
        var progressAtSwitch = float.NaN;
        // Sixty frames cap the wait. If the scene never switches in, progressAtSwitch stays NaN
        // and the comparison with 1 fails.
        for (var frame = 0; frame < 60 && f.Loaded == 0; frame++)
        {
            f.World.Step();
            if (f.Loaded == 0)
            {
                seen.Add(_progress.RuntimeValue);
            }
            else
            {
                progressAtSwitch = _progress.RuntimeValue;
            }
        }

        Assert.Equal(0f, atCall);
        Assert.Equal("Level1", f.Active);
        Assert.Equal(1f, progressAtSwitch);
        Assert.All(seen, p => Assert.InRange(p, 0f, 0.9f));
        for (var i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i] >= seen[i - 1], $"progress fell from {seen[i - 1]} to {seen[i]}");
        }

        // A value strictly between the ends rules out a load that only jumps from 0 to 1; it also
        // fails if nothing was sampled.
        Assert.Contains(seen, p => p > 0f && p < 0.9f);
    }

    [Fact]
    public void Restart_WritesTheProgressToo()
    {
        var f = new SceneFixture();
        _loader.RestartLevel();
        Assert.Equal(0f, _progress.RuntimeValue);
        f.World.StepFrames(6);
        Assert.Equal(1, f.Loaded);
        Assert.Equal(1f, _progress.RuntimeValue);
    }

    [Theory]
    [InlineData("content/scenes/Missing.yaml", 0)]
    [InlineData(null, 7)]
    public void FailedLoad_EndsAtOne_SoTheLoadingScreenDoesNotStay(string? path, int index)
    {
        var f = new SceneFixture();
        if (path is not null)
        {
            _loader.LoadLevel(new SceneReference(path));
        }
        else
        {
            _loader.LoadLevel(new IntVariable().Loaded(index));
        }

        // Even a load that cannot succeed first resets the variable, and the frames that follow
        // bring it to 1.
        Assert.Equal(0f, _progress.RuntimeValue);
        f.World.StepFrames(6);
        Assert.Equal("Start", f.Active);
        Assert.Equal(1f, _progress.RuntimeValue);
    }

    [Fact]
    public void NeverReadyLoad_KeepsTheProgressBelowOne()
    {
        var f = new SceneFixture(endless: new EndlessSceneSource());
        _loader.LoadLevel(new SceneReference("content/scenes/Endless.yaml"));
        // Two seconds cover many polls, so the value is held below 1 by the unfinished build and
        // not by a short wait.
        f.World.StepSeconds(2f);
        Assert.InRange(_progress.RuntimeValue, 0f, 0.9f);
        Assert.Equal("Start", f.Active);
    }

    // Two quick presses of the panel's buttons: the first load switches in while the second is
    // still building, and the loading screen must not read the second as finished.
    [Fact]
    public void TwoQuickLoads_ReadBelowOne_UntilTheLastHasSwitchedIn()
    {
        var f = new SceneFixture(buildSteps: 6);
        _loader.LoadLevel(new SceneReference("content/scenes/Level1.yaml"));
        f.World.StepFrames(3);
        _loader.LoadLevel(new SceneReference("content/scenes/Level2.yaml"));
        var afterFirst = new List<float>();
        for (var frame = 0; frame < 120 && f.Loaded < 2; frame++)
        {
            f.World.Step();
            // Samples only the frames between the two switches, when Level1 is in and Level2 is
            // still on its way.
            if (f.Loaded == 1)
            {
                afterFirst.Add(_progress.RuntimeValue);
            }
        }

        Assert.Equal(2, f.Loaded);
        Assert.Equal("Level2", f.Active);
        // Assert.All passes on an empty list, so this makes sure that such frames were seen.
        Assert.NotEmpty(afterFirst);
        Assert.All(afterFirst, p => Assert.True(p < 1f, $"the progress read {p} with the second load under way"));
        Assert.Equal(1f, _progress.RuntimeValue);
    }
}
