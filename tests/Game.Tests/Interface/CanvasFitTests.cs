/*
 * Checks that CanvasFit picks the canvas's width or height match from the shape of the screen.
 * Each test sizes the world's Screen first, builds a canvas object and steps the world, since the
 * match is read only after a step. The second test then turns the same screen to show that the
 * choice is made anew.
 */
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.UI;
using SquadArena.Game.Interface;

namespace SquadArena.Game.Tests.Interface;

public class CanvasFitTests
{
    /// <summary>
    /// A 443x960 screen matched on width scales by 443/1080, giving a canvas of 1080 by about 2340
    /// units. Matched on height it would be only about 886 units wide, cutting the layout.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 1080f)]
    [InlineData(443, 960, 0f, 1080f)]
    [InlineData(960, 540, 1f, 1920f)]
    [InlineData(1000, 1000, 1f, 1920f)]
    public void Canvas_KeepsTheWholeReferenceLayoutOnTheScreen(int width, int height, float match, float shortSideUnits)
    {
        var world = new World();
        var screen = world.Service<InputState>().Screen;
        screen.SetSize(width, height);
        var go = world.CreateObject("Game Canvas");
        go.AddComponent<UiRect>();
        var canvas = go.AddComponent<UiCanvas>();
        canvas.ReferenceResolution = new System.Numerics.Vector2(1080f, 1920f);
        // Starts at neither expected value, so the match must have been written by CanvasFit.
        canvas.MatchWidthOrHeight = 0.5f;
        go.AddComponent<CanvasFit>();
        world.Step();

        Assert.Equal(match, canvas.MatchWidthOrHeight);
        var size = canvas.Size;
        Assert.Equal(shortSideUnits, match == 0f ? size.X : size.Y, 2);
        Assert.True(size.X >= 1079.9f && size.Y >= 1919.9f, $"the canvas is {size}, smaller than the layout");
    }

    [Fact]
    public void Canvas_FollowsATurnedScreen()
    {
        var world = new World();
        var screen = world.Service<InputState>().Screen;
        screen.SetSize(540, 960);
        var go = world.CreateObject("Game Canvas");
        go.AddComponent<UiRect>();
        var canvas = go.AddComponent<UiCanvas>();
        go.AddComponent<CanvasFit>();
        world.Step();
        Assert.Equal(0f, canvas.MatchWidthOrHeight);

        screen.SetSize(960, 540);
        world.Step();
        Assert.Equal(1f, canvas.MatchWidthOrHeight);
    }
}
