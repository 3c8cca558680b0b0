/*
 * Plays battle levels in the shared game window, runs a counted number of frames, and judges the
 * screenshots by counting pixels that have a wanted colour or that changed between two frames. The
 * session turns a world position into a screen point, and the counting helpers look at a square
 * around that point. A capture runs a frame of its own, so it counts towards the timings, at sixty
 * frames a second. The window outlives each test, so the constructor and Dispose put back its size
 * and device, and Dispose also replaces the level with an empty arena.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using KesmorFramework.Collections;
using Raylib_cs;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.UI;
using SquadArena.Game.Battle;
using SquadArena.Game.Buffs;
using SquadArena.Game.Levels;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>What the battle's actions look like in the real window, probed at the frames they happen.</summary>
[Collection(WindowCollection.Name)]
public sealed class BattleLookTests : IDisposable
{
    /// <summary>
    /// HoldCardOver picks from this by index, so the order matters: 0 is the clone card and 4 the
    /// lightning card. Each name must match an object in the played scene, because the lookup's
    /// result is used without a null check.
    /// </summary>
    private static readonly string[] CardNames = ["Clone Card", "Size Up Card", "Shield Card", "Bomb Card", "Lightning Card"];
    private readonly GameWindow _window;

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one of them. The
    /// overlay is hidden because anything it drew over the arena would enter the pixel counts.
    /// </summary>
    public BattleLookTests(WindowFixture fixture)
    {
        _window = fixture.Window;
        _window.OverlayVisible = false;
        ResetSize();
    }

    public void Dispose()
    {
        // ResetSize loads the empty arena just when the size or device has changed, so this load
        // is what ends the level after a test that changed neither.
        _window.Load(TestScenes.EmptyArena);
        ResetSize();
    }

    [Fact]
    public void CardHeldOverTheSquad_TheSelectedFightersShowTheSelectionTint_TheOthersTheirBlue()
    {
        _window.Play(TestLevels.Start());
        _window.RunFrames(60);
        var session = _window.Game!.Session;
        // The script holds no release, so the card is still held and the selection still stands
        // when the frame is captured.
        HoldCardOver(session, 0, session.Fighters()[0]);
        var shot = _window.CaptureFrame();
        var selected = _window.Game.Content.Asset<GameObjectCollection>("Selected Players")!.Items;
        var tint = _window.Game.Content.Asset<KesmorFramework.Constants.ColorConstant>("Fighter Selected Tint")!.RuntimeValue;

        // The lower bound keeps the loop below from passing on an empty selection. The upper bound
        // leaves part of a larger squad unselected for the second loop to check.
        Assert.InRange(selected.Count, 2, 4);
        foreach (var item in selected)
        {
            var fighter = item!;
            // The point is 1.2 units above the fighter's position, so that the square covers the
            // body and not the floor at its feet. A half side of 10 gives 21 x 21 = 441 pixels, of
            // which more than 12 must match.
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

    [Fact]
    public void Bomb_FlashesRedThroughItsFuse_ThenBlastsInFireAndLightAroundItsPlace()
    {
        _window.Play(TestLevels.Start());
        _window.RunFrames(30);
        var session = _window.Game!.Session;
        var bomb = session.Fighters()[0];
        var place = bomb.Transform.Position;
        var chest = place + new Vector3(0f, 1.2f, 0f);
        var before = _window.CaptureFrame();
        // With no red here beforehand, the red counted later can be put down to the fuse.
        Assert.Equal(0, CountNear(before, session, chest, 10, IsFuseRed));

        bomb.Explode();
        _window.RunFrames(30);
        var fuse = _window.CaptureFrame();
        _window.RunFrames(30);
        var between = _window.CaptureFrame();

        Assert.True(CountNear(fuse, session, chest, 10, IsFuseRed) > 20, $"the bomb at {place} shows only {CountNear(fuse, session, chest, 10, IsFuseRed)} red pixels half a second into its fuse");
        Assert.True(CountNear(between, session, chest, 10, IsFuseRed) < CountNear(fuse, session, chest, 10, IsFuseRed) / 2, "the bomb stays red when its flash should have gone back");

        // Both captures run a frame too: 30 + 1 + 30 + 1 + 116 + 1 puts the next capture at frame
        // 179 after Explode, one short of three seconds. The 9 frames after it and the blast's
        // capture end at frame 189. Changing any earlier count moves both.
        _window.RunFrames(116);
        var lastOfFuse = _window.CaptureFrame();
        Assert.True(bomb.GameObject.ActiveInHierarchy, "the bomb went off before its three seconds");
        _window.RunFrames(9);
        var blast = _window.CaptureFrame();

        // Unlike the moment before on most of the ground the blast covers: fire, flash and ring.
        var radius = ScreenDistance(session, place, place + new Vector3(2f, 0f, 0f));
        // The square's half side is 0.7 of two world units as seen on screen, so the test follows
        // the camera's scale. With a radius of 100 pixels the side is 140, the area 19600, and
        // more than 7840 pixels must have changed.
        var lit = CountChanged(lastOfFuse, blast, session.ScreenPointOf(place + Vector3.UnitY), (int)(radius * 0.7f), 90);
        var area = (radius * 1.4f) * (radius * 1.4f);
        Assert.True(lit > area * 0.4f, $"only {lit} of about {area:0} pixels around the blast at {place} lit up");
        Assert.False(bomb.GameObject.ActiveInHierarchy && bomb.IsExplode, "the bomb is still standing after its blast");
    }

    private static bool IsFuseRed((byte R, byte G, byte B) p) => p.R > 170 && p.G < 90 && p.B < 90;

    private static float ScreenDistance(GameSession session, Vector3 a, Vector3 b) => Vector2.Distance(session.ScreenPointOf(a), session.ScreenPointOf(b));

    // Pixels within a square around an engine screen point whose colour moved by more than `by` (summed over the channels) between two frames.
    private static int CountChanged(Screenshot from, Screenshot to, Vector2 at, int half, int by, Func<(byte R, byte G, byte B), bool>? now = null)
    {
        var cx = (int)at.X;
        // Engine screen points count Y from the bottom and screenshot rows count from the top.
        var cy = from.Height - (int)at.Y;
        var n = 0;
        for (var y = cy - half; y <= cy + half; y++)
        {
            for (var x = cx - half; x <= cx + half; x++)
            {
                if (x >= 0 && y >= 0 && x < from.Width && y < from.Height)
                {
                    var a = from.PixelAt(x, y);
                    var b = to.PixelAt(x, y);
                    var moved = Math.Abs(b.R - a.R) + Math.Abs(b.G - a.G) + Math.Abs(b.B - a.B) > by;
                    // With `now` given, a pixel must match it in the later frame and not in the
                    // earlier one, so light that was there before is left out. A `by` of 0 then
                    // lets any change of colour through to that test.
                    n += moved && (now is null || (now(b) && !now(a))) ? 1 : 0;
                }
            }
        }

        return n;
    }

    [Fact]
    public void Lightning_EachBoltIsABrightBeamFromTheSkyDownToItsTarget_WhileItFalls()
    {
        _window.Play(TestLevels.Start());
        _window.RunFrames(480);
        var session = _window.Game!.Session;
        var fighter = session.Fighters()[0];
        var script = HoldCardOver(session, 4, fighter);
        // The script is already the input feed, so a release added now still arrives, on the next
        // frame to run.
        script.Release(_window.World.Clock.FrameCount + 1, session.PointerOver(fighter));
        var bolts = new List<Lightning>();
        var before = _window.CaptureFrame();
        // Each capture runs one frame, so 60 turns are a second. The loop ends with `before`
        // holding the frame in which the first bolt was found, and the strike is captured three
        // frames later.
        for (var i = 0; i < 60 && bolts.Count == 0; i++)
        {
            before = _window.CaptureFrame();
            ActiveBolts(_window.World, bolts);
        }

        Assert.True(bolts.Count > 0, "no bolt fell within a second of the lightning card's release");
        _window.RunFrames(2);
        var strike = _window.CaptureFrame();
        var ground = bolts[0].Transform.Position - new Vector3(0f, 1.5f, 0f);

        // Three heights along one vertical line tell a beam from a single flash at the target.
        foreach (var height in new[] { 2.5f, 4f, 5.5f })
        {
            var point = session.ScreenPointOf(ground + new Vector3(0f, height, 0f));
            var lit = CountChanged(before, strike, point, 16, 0, IsBoltLight);
            Assert.True(lit > 6, $"only {lit} pixels of the bolt {height} above its target at {ground}");
        }

        // The selected fighters' charge glows over their heads while the strike lasts.
        var charge = CountNear(strike, session, fighter.Transform.Position + new Vector3(0f, 2.1f, 0f), 8, p => p.R > 240 && p.G > 228 && p.B > 90 && p.B < 215);
        Assert.True(charge > 10, $"only {charge} pixels of the charge's glow over {fighter.Name}");
    }

    [Fact]
    public void AnEnemyFallenInMelee_GreysWithinHalfASecond_ThenSinksAwayButStaysInTheScene()
    {
        _window.Play(TestLevels.Start());
        var session = _window.Game!.Session;
        GameObject? ragdoll = null;
        for (var i = 0; i < 2400 && ragdoll is null; i++)
        {
            // One frame at a time, so that the frames counted below start from the one in which
            // the ragdoll first shows. The limit of 2400 is forty seconds.
            _window.RunFrames(1);
            ragdoll = FallenEnemyRagdoll(_window.World);
        }

        Assert.True(ragdoll is not null, "no enemy fell in melee in the first forty seconds");
        var pelvis = ragdoll!.Transform.Find("Pelvis")!;
        // This count goes into the failure message and is not asserted, but its capture is one of
        // the 30 frames to the next shot: 1 + 28 + 1.
        var alive = CountNear(_window.CaptureFrame(), session, pelvis.Position, 7, IsGrey);

        _window.RunFrames(28);
        var shot = _window.CaptureFrame();
        var grey = CountNear(shot, session, pelvis.Position, 7, IsGrey);
        var red = CountNear(shot, session, pelvis.Position, 7, p => p.R > p.G + 90);

        Assert.True(grey > 20 && grey > red, $"the fallen enemy at {pelvis.Position} shows {grey} grey pixels ({red} red, {alive} grey as it fell) half a second after its death");

        _window.RunFrames(200);
        Assert.True(ragdoll.ActiveInHierarchy, "the fallen enemy's ragdoll left the scene");
        // The ragdoll must stay active while its look reports it gone, so being out of sight is
        // checked apart from being in the scene.
        Assert.True(ragdoll.GetComponentInParent<BodyLook>(includeInactive: true)!.IsGone, "the fallen enemy is still drawn four seconds after its death");
        var after = _window.CaptureFrame();
        Assert.True(CountNear(after, session, pelvis.Position, 7, IsGrey) < grey / 4, "the fallen enemy's grey body still shows where it lay");
    }

    /// <summary>
    /// Grey here means middling brightness with the channels close together: (120, 110, 100)
    /// passes, while (200, 120, 120) fails because red stands 80 above green.
    /// </summary>
    private static bool IsGrey((byte R, byte G, byte B) p) =>
        p.R is > 60 and < 210 && Math.Abs(p.R - p.G) < 40 && Math.Abs(p.R - p.B) < 40 && Math.Abs(p.G - p.B) < 30;

    private static GameObject? FallenEnemyRagdoll(World world)
    {
        var enemies = new List<EnemyMovement>();
        foreach (var scene in world.Scenes)
        {
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(enemies);
                foreach (var enemy in enemies)
                {
                    // An active child named Ragdoll is the sign of a fallen enemy. An enemy
                    // without that child fails the pattern too and is passed over.
                    if (enemy.Transform.Find("Ragdoll") is { GameObject.ActiveSelf: true } ragdoll)
                    {
                        return ragdoll.GameObject;
                    }
                }

                enemies.Clear();
            }
        }

        return null;
    }

    private static bool IsBoltLight((byte R, byte G, byte B) p) => p.R > 200 && p.G > 215 && p.B > 235;

    private static void ActiveBolts(World world, List<Lightning> into)
    {
        // Emptied on each call, so a list reused from frame to frame does not keep earlier bolts.
        into.Clear();
        foreach (var scene in world.Scenes)
        {
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(into);
            }
        }
    }

    // Presses card `index` (0 for the clone card) and brings the selection circle over a fighter, as a player's drag would.
    private InputScript HoldCardOver(GameSession session, int index, Game.Battle.Player fighter)
    {
        var card = WorldObjects.Find(_window.World, CardNames[index])!.GetComponent<UiRect>()!.ScreenRect.Center;
        // Input is planned from the next frame on: the press at +1 and the moves at +2 to +11. The
        // 20 frames run below leave nine with the pointer at rest on the fighter.
        var frame = _window.World.Clock.FrameCount;
        var script = new InputScript();
        script.Press(frame + 1, card);
        for (var i = 1; i <= 10; i++)
        {
            script.Move(frame + 1 + i, Vector2.Lerp(card, session.PointerOver(fighter), i / 10f));
        }

        _window.World.Service<InputState>().Feed = script;
        _window.RunFrames(20);
        return script;
    }

    /// <summary>
    /// Red and green are compared with the tint within 0.35 of full scale, but the fixed limits ask
    /// for a yellow whatever the tint is. A tint of another hue needs new limits here.
    /// </summary>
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
                // The bounds are tested before the pixel is read, so a square that hangs over the
                // screen's edge just counts fewer pixels.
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
        // A window already at its default size with no device set is left alone, which spares most
        // tests the resize and the three frames after it.
        if (_window.Device is not null || Raylib.GetScreenWidth() != WindowOptions.DefaultWidth || Raylib.GetScreenHeight() != WindowOptions.DefaultHeight)
        {
            _window.UseDevice(null);
            _window.Resize(WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);
            _window.Load(TestScenes.EmptyArena);
            _window.RunFrames(3);
        }
    }
}
