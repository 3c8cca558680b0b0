using System;
using System.Numerics;
using KesmorFramework.Collections;
using Raylib_cs;
using SquadArena.Desktop.Window;
using SquadArena.Game.Levels;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>What the battle's actions look like in the real window, probed at the frames they happen.</summary>
[Collection(WindowCollection.Name)]
public sealed class BattleLookTests : IDisposable
{
    // The clone card pressed two seconds in and dragged over the right group, then held there.
    private const string HoldOverRightGroup = "2s down ui 120 160\n2.2s move screen 240 400\n2.2s drag screen 300 395 over 0.3s\n";

    private readonly GameWindow _window;

    public BattleLookTests(WindowFixture fixture)
    {
        _window = fixture.Window;
        _window.OverlayVisible = false;
        ResetSize();
    }

    public void Dispose()
    {
        _window.Load(TestScenes.EmptyArena);
        ResetSize();
    }

    [Fact]
    public void CardHeldOverTheSquad_TheSelectedFightersShowTheSelectionTint_TheOthersTheirBlue()
    {
        _window.Play(TestLevels.Start(script: HoldOverRightGroup));
        _window.RunFrames(180);
        var shot = _window.CaptureFrame();
        var session = _window.Game!.Session;
        var selected = _window.Game.Content.Asset<GameObjectCollection>("Selected Players")!.Items;
        var tint = _window.Game.Content.Asset<KesmorFramework.Constants.ColorConstant>("Fighter Selected Tint")!.RuntimeValue;

        Assert.InRange(selected.Count, 2, 4);
        foreach (var item in selected)
        {
            var fighter = item!;
            var yellow = CountNear(shot, session, fighter.Transform.Position + new Vector3(0f, 1.2f, 0f), 10, p => IsLike(p, tint));
            Assert.True(yellow > 12, $"{fighter.Name} at {fighter.Transform.Position} shows only {yellow} pixels of the selection tint {tint}");
        }

        foreach (var fighter in session.Fighters())
        {
            if (!selected.Contains(fighter.GameObject))
            {
                var blue = CountNear(shot, session, fighter.Transform.Position + new Vector3(0f, 1.2f, 0f), 10, p => p.B > 150 && p.B > p.R + 80);
                Assert.True(blue > 12, $"{fighter.Name}, not selected, shows only {blue} blue pixels");
            }
        }
    }

    private static bool IsLike((byte R, byte G, byte B) p, Engine.Core.Color c) =>
        p.R > 140 && p.G > 120 && p.B < 110 && Math.Abs((p.R / 255f) - c.R) < 0.35f && Math.Abs((p.G / 255f) - c.G) < 0.35f;

    // Pixels matching within a square of half side `half` around where a world point shows.
    private static int CountNear(Screenshot shot, GameSession session, Vector3 world, int half, Func<(byte R, byte G, byte B), bool> match)
    {
        var at = session.ScreenPointOf(world);
        var cx = (int)at.X;
        var cy = shot.Height - (int)at.Y;
        var n = 0;
        for (var y = cy - half; y <= cy + half; y++)
        {
            for (var x = cx - half; x <= cx + half; x++)
            {
                if (x >= 0 && y >= 0 && x < shot.Width && y < shot.Height && match(shot.PixelAt(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    private void ResetSize()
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
