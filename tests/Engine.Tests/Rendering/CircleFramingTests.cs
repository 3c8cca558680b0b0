/*
 * Checks that CircleFraming places a camera so that a ring on the ground fills the screen without
 * crossing its margins or insets. Rig puts the camera and the framing on one object, Frame moves
 * the camera for a given screen size, and the tests project points of the ring through ViewFor to
 * measure where they land in pixels. ViewFor must get the same size as Frame, or the measured
 * pixels belong to another layout.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Rendering;

namespace SquadArena.Engine.Tests.Rendering;

public class CircleFramingTests
{
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(540, 960, 0.42f)]
    [InlineData(1280, 720, 0.5f)]
    [InlineData(600, 600, 0.5f)]
    public void Frame_Ring_FitsInsideTheMarginAndTouchesIt(int width, int height, float centreY)
    {
        var (camera, framing) = Rig(new World());
        framing.ScreenCentreY = centreY;

        framing.Frame(camera, width, height);

        var view = camera.ViewFor(width, height);
        // The margin is a share of half the screen: 0.1 on a width of 540 would keep 27 pixels
        // free on each side.
        var marginX = framing.Margin * width / 2f;
        var marginY = framing.Margin * height / 2f;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (var i = 0; i < 360; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.PI / 180f);
            // Rig sets no radius, so the 6 used here has to match the ring that the framing
            // assumes.
            var p = view.WorldToScreen(new Vector3(c * 6f, 0f, s * 6f));
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }

        Assert.True(minX >= marginX - 1f && maxX <= width - marginX + 1f, $"x spans {minX}..{maxX}");
        Assert.True(minY >= marginY - 1f && maxY <= height - marginY + 1f, $"y spans {minY}..{maxY}");
        var touchesSides = minX < marginX + 2f || maxX > width - marginX - 2f;
        // Moving the centre costs height on both sides of it: at 0.42 on 960 pixels it sits 76.8
        // off the middle, so the tallest centred span is 153.6 shorter. Four pixels are left for
        // rounding.
        var touchesTopAndBottom = (maxY - minY) > height - (2f * framing.Margin * height / 2f) - (2f * MathF.Abs(0.5f - centreY) * height) - 4f;
        Assert.True(touchesSides || touchesTopAndBottom, $"the ring is smaller than it could be: x {minX}..{maxX}, y {minY}..{maxY}");
        Assert.Equal(centreY * height, (minY + maxY) / 2f, 2f);
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(540, 960)]
    [InlineData(2000, 600)]
    public void Frame_WithInsetsAndThingsStandingOnTheRing_KeepsThemAllInTheFreeBand(int width, int height)
    {
        var (camera, framing) = Rig(new World());
        framing.StandingRadius = 6f;
        framing.StandingHeight = 2f;
        framing.TopInset = 0.2f;
        framing.BottomInset = 0.15f;

        framing.Frame(camera, width, height);

        // Screen y grows downwards: the free band runs from below the top inset to above the bottom one, less the margin.
        var view = camera.ViewFor(width, height);
        float minY = float.MaxValue, maxY = float.MinValue;
        for (var i = 0; i < 360; i += 3)
        {
            var (s, c) = MathF.SinCos(i * MathF.PI / 180f);
            // Takes each spot on the ground and again at the standing height of 2, since the tops
            // reach further up the screen than the ring.
            foreach (var p in (ReadOnlySpan<Vector3>)[new(c * 6f, 0f, s * 6f), new(c * 6f, 2f, s * 6f)])
            {
                var q = view.WorldToScreen(p);
                Assert.InRange(q.X, 0f, width);
                minY = MathF.Min(minY, q.Y);
                maxY = MathF.Max(maxY, q.Y);
            }
        }

        var band = (Low: (0.2f * height) + (framing.Margin * height / 2f), High: (0.85f * height) - (framing.Margin * height / 2f));
        Assert.True(minY >= band.Low - 1f && maxY <= band.High + 1f, $"the ring and its standing height span y {minY}..{maxY}, the free band {band}");
        // In the screen's middle where it fits there, else as near as the band allows.
        var half = (maxY - minY) / 2f;
        // Leaving the margin out, a height of 540 gives a band from 108 to 459. A span of 340 then
        // needs its middle between 278 and 289, so 278 is expected instead of 270.
        Assert.Equal(Math.Clamp(height / 2f, band.Low + half, band.High - half), (minY + maxY) / 2f, 3f);
    }

    [Fact]
    public void Frame_Portrait_PutsPlusZOnTheRightAndTheCentreInFront()
    {
        var (camera, framing) = Rig(new World());

        framing.Frame(camera, 540, 960);

        var view = camera.ViewFor(540, 960);
        Assert.True(view.WorldToScreen(new Vector3(0f, 0f, 3f)).X > view.WorldToScreen(new Vector3(0f, 0f, -3f)).X);
        Assert.True(view.Forward.Y < -0.5f, $"the camera looks along {view.Forward}");
        Assert.True(camera.Transform.Position.X > 0f, $"the camera stands at {camera.Transform.Position}");
    }

    [Fact]
    public void Frame_NarrowerScreen_BacksTheCameraAway()
    {
        var (camera, framing) = Rig(new World());

        framing.Frame(camera, 540, 960);
        var portrait = camera.Transform.Position.Length();
        // The same framing is used again, so the second call must work from the new width and not
        // keep the earlier distance.
        framing.Frame(camera, 400, 960);
        var narrower = camera.Transform.Position.Length();

        Assert.True(narrower > portrait, $"{narrower} should exceed {portrait}");
    }

    private static (SceneCamera Camera, CircleFraming Framing) Rig(World world)
    {
        var go = world.CreateObject("Camera");
        return (go.AddComponent<SceneCamera>(), go.AddComponent<CircleFraming>());
    }
}
