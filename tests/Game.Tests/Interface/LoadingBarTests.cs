/*
 * Checks that LoadingBar shows its track while a progress variable is below 1 and hides it
 * otherwise. The constructor wires up a bar at rest, the tests change the progress, and the world
 * must be stepped before the track follows. Objects listed in GivesWay are hidden for the length
 * of a load and then put back as they were.
 */
using KesmorFramework.Variables;
using SquadArena.Engine.Core;
using SquadArena.Game.Interface;

namespace SquadArena.Game.Tests.Interface;

public class LoadingBarTests
{
    private readonly World _world = new();
    private readonly FloatVariable _progress = new() { Name = "Loading Progress" };
    private readonly GameObject _track;
    private readonly LoadingBar _bar;

    public LoadingBarTests()
    {
        _progress.Enable();
        // 1 means that no load is running, so each test begins from a hidden bar.
        _progress.SetValue(1f);
        var go = _world.CreateObject("Loading Bar");
        _track = _world.CreateObject("Track", go.Transform);
        _bar = go.AddComponent<LoadingBar>();
        _bar.Progress = _progress;
        _bar.Bar = _track;
    }

    /// <summary>
    /// The limit is exactly 1: 0.9 still counts as loading, and a value past the end, 1.5, counts
    /// as finished.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    [InlineData(0.45f, true)]
    [InlineData(0.9f, true)]
    [InlineData(1.5f, false)]
    public void Bar_ShowsWhileTheProgressIsBelowOne(float progress, bool shown)
    {
        _progress.SetValue(progress);
        _world.Step();
        Assert.Equal(shown, _track.ActiveSelf);
        Assert.Equal(shown, _bar.IsLoading);
    }

    [Fact]
    public void Bar_HidesAgainWhenTheLoadIsOver()
    {
        _world.Step();
        Assert.False(_track.ActiveSelf);
        _progress.SetValue(0f);
        _world.Step();
        Assert.True(_track.ActiveSelf);
        _progress.SetValue(1f);
        _world.Step();
        Assert.False(_track.ActiveSelf);
    }

    [Fact]
    public void Bar_EnabledDuringALoad_ShowsFromItsFirstFrame_NotAtOnce()
    {
        _bar.GameObject.SetActive(false);
        // Made visible by hand while the bar is disabled, so the check after enabling can tell
        // that the bar hid it.
        _track.SetActive(true);
        _progress.SetValue(0.9f);

        _bar.GameObject.SetActive(true);
        Assert.False(_track.ActiveSelf);
        _world.Step();
        Assert.True(_track.ActiveSelf);
    }

    // A load that ends in this scene (its build failed) leaves the panel as it was before the bar showed.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhatGivesWay_HidesWhileTheBarShows_AndOnlyWhatWasShownComesBack(bool shownBefore)
    {
        var panel = _world.CreateObject("Panel Face");
        panel.SetActive(shownBefore);
        // The null entry checks that an empty slot in the list is passed over.
        _bar.GivesWay = [panel, null];
        _world.Step();

        _progress.SetValue(0.3f);
        _world.Step();
        // Kept in a variable because the panel changes again once the load ends.
        var whileLoading = panel.ActiveSelf;
        _progress.SetValue(1f);
        _world.Step();

        Assert.False(whileLoading);
        Assert.Equal(shownBefore, panel.ActiveSelf);
    }

    [Fact]
    public void Bar_WithoutAProgress_IsHidden()
    {
        // Shown beforehand, so the bar has to hide it actively.
        _track.SetActive(true);
        _bar.Progress = null;
        _world.Step();
        Assert.False(_track.ActiveSelf);
    }
}
