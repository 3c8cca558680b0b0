using System;
using System.Numerics;
using Raylib_cs;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Core;
using SquadArena.Engine.UI;
using Rectangle = SquadArena.Engine.UI.Rectangle;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>What tells a player where things are and what to do: the arena framed in any window, the aim, the waves, the first level's hand, the win's coins.</summary>
[Collection(WindowCollection.Name)]
public sealed class ContentGuidanceTests : IDisposable
{
    private readonly GameWindow _window;

    public ContentGuidanceTests(WindowFixture fixture)
    {
        _window = fixture.Window;
        _window.OverlayVisible = false;
        Reset();
    }

    public void Dispose()
    {
        _window.Load(TestScenes.EmptyArena);
        Reset();
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(540, 960)]
    [InlineData(1280, 600)]
    public void AnyWindowShape_FramesTheWholeRingAndWhatStandsOnIt_ClearOfTheInterface(int width, int height)
    {
        _window.Resize(width, height);
        _window.Play(TestLevels.Start());
        _window.RunFrames(5);
        var shot = _window.CaptureFrame();
        var session = _window.Game!.Session;
        var covers = InterfaceRects(_window.World);

        // The ring the enemies spawn on, at their feet and at head height.
        float top = float.MaxValue, bottom = float.MinValue;
        Vector2 topPoint = default, bottomPoint = default;
        for (var i = 0; i < 72; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / 72);
            foreach (var lift in (ReadOnlySpan<float>)[0f, 1.9f])
            {
                var p = session.ScreenPointOf(new Vector3(6f * c, lift, 6f * s));
                Assert.True(p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height, $"the ring's point at {i * 5} degrees, {lift} m up, is off the {width} x {height} screen at {p}");
                foreach (var (name, r) in covers)
                {
                    Assert.False(r.Contains(p), $"the ring's point at {i * 5} degrees, {lift} m up, at {p}, is under {name} at {r}");
                }
            }

            var ground = Flip(session.ScreenPointOf(new Vector3(6f * c, 0f, 6f * s)), shot);
            if (ground.Y < top)
            {
                (top, topPoint) = (ground.Y, ground);
            }

            if (ground.Y > bottom)
            {
                (bottom, bottomPoint) = (ground.Y, ground);
            }
        }

        // The white ring itself is drawn at its far and near edges.
        Assert.True(RingNear(shot, topPoint), $"no ring pixel near its far edge at {topPoint}");
        Assert.True(RingNear(shot, bottomPoint), $"no ring pixel near its near edge at {bottomPoint}");
    }

    private static bool RingNear(Screenshot shot, Vector2 at)
    {
        for (var dy = -4; dy <= 4; dy++)
        {
            var p = PixelAssert.At(shot, at + new Vector2(0f, dy));
            if (p.R > 225 && p.G > 215 && p.B > 190)
            {
                return true;
            }
        }

        return false;
    }

    // The parts of the interface that cover the arena: the top bar's level label and counts, and the card row.
    private static (string Name, Rectangle Rect)[] InterfaceRects(World world)
    {
        string[] paths = ["Top Bar/Level Label", "Top Bar/Enemies", "Top Bar/Squad", "Cards/Clone Card", "Cards/Size Up Card", "Cards/Shield Card", "Cards/Bomb Card", "Cards/Lightning Card"];
        var rects = new (string, Rectangle)[paths.Length];
        for (var i = 0; i < paths.Length; i++)
        {
            var go = world.ActiveScene.Find("game-ui/Game Canvas/Safe Area/" + paths[i]);
            Assert.True(go is not null, $"no {paths[i]} in the interface");
            rects[i] = (paths[i], go!.GetComponent<UiRect>()!.ScreenRect);
        }

        return rects;
    }

    private static Vector2 Flip(Vector2 engineScreen, Screenshot shot) => new(engineScreen.X, shot.Height - engineScreen.Y);

    private void Reset()
    {
        if (_window.Device is not null || Raylib.GetScreenWidth() != WindowOptions.DefaultWidth || Raylib.GetScreenHeight() != WindowOptions.DefaultHeight)
        {
            _window.UseDevice(null);
            _window.Resize(WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);
            _window.Load(TestScenes.EmptyArena);
            _window.RunFrames(3);
        }
    }
}
