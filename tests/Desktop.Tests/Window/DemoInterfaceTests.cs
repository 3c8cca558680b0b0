/*
 * Drives the demo in one real window that the test collection shares, so each test starts and ends
 * by bringing that window back to its default state. A test loads a scene, runs a fixed number of
 * frames, then reads the world's components and, where looks matter, pixels of a captured frame.
 * Engine rectangles measure y upwards from the bottom while screenshots measure it downwards from
 * the top, so every pixel lookup flips y with the screen height. Frame counts matter: they give
 * presses, lifts and drops time to finish before anything is checked.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using SquadArena.Desktop.Demo;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.UI;
using Transform = SquadArena.Engine.Core.Transform;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>The demo's interface in the real window: cards and the safe area, pressing cards, the end panels.</summary>
[Collection(WindowCollection.Name)]
public sealed class DemoInterfaceTests : IDisposable
{
    private readonly GameWindow _window;
    /// <summary>
    /// The key source found on the window at the start. Tests swap in scripted keys, and Dispose
    /// hands this one back so that the next user of the shared window does not get them.
    /// </summary>
    private readonly IWindowKeys _keysBefore;

    public DemoInterfaceTests(WindowFixture fixture)
    {
        _window = fixture.Window;
        _keysBefore = _window.Keys;
        _window.OverlayVisible = false;
        Reset();
    }

    public void Dispose()
    {
        // Put back before Reset, because Reset may run frames and those should read the usual
        // keys.
        _window.Keys = _keysBefore;
        Reset();
    }

    [Fact]
    public void Cards_NotchedPhone_FiveSitAtTheBottomInsideTheSafeAreaByTheLayoutsMargin()
    {
        _window.UseDevice(DeviceProfiles.NotchedPhone);
        _window.Load(seed => DemoScene.Build(seed, DemoOptions.Default));
        _window.RunFrames(3);
        var shot = _window.CaptureFrame();
        var screen = _window.World.Service<InputState>().Screen;
        var safe = screen.SafeArea;
        var cards = Cards(_window.World);

        // The phone is 1125 by 2436, so at 960 high its width is 1125 * 960 / 2436 = 443.3, cut to
        // 443.
        Assert.Equal((443, 960), (shot.Width, shot.Height));
        // Insets are compared as fractions of the height, so the check holds at any window scale.
        // The 132 is the inset at the top and the 102 on the next line the one at the bottom, as y
        // runs upwards.
        Assert.Equal(132f / 2436f, (screen.Height - safe.Y - safe.Height) / screen.Height, 5);
        Assert.Equal(102f / 2436f, safe.Y / screen.Height, 5);
        Assert.Equal(5, cards.Count);
        // Turns canvas units into screen pixels; the layout's margin of 36 is in canvas units.
        var scale = cards[0].Canvas!.ScaleFactor;
        for (var i = 0; i < cards.Count; i++)
        {
            var r = cards[i].ScreenRect;
            Assert.True(r.X >= safe.X && r.X + r.Width <= safe.X + safe.Width, $"card {i + 1} at {r} leaves the safe area {safe} sideways");
            // The margin counts from the lower edge of the safe area, not from the edge of the
            // screen.
            Assert.Equal(safe.Y + (36f * scale), r.Y, 2);
            Assert.True(r.Y + r.Height < screen.Height * 0.3f, $"card {i + 1} at {r} is not at the bottom");
            if (i > 0)
            {
                Assert.True(r.X > cards[i - 1].ScreenRect.X, "the cards run left to right in number order");
            }

            // The card face shows at its lower left (the fourth card is spent and darkened), and the home bar's strip below it is no card.
            var face = PixelAssert.At(shot, new Vector2(r.X + (r.Width * 0.2f), screen.Height - r.Y - (r.Height * 0.12f)));
            if (i + 1 == DemoInterface.RechargingCard)
            {
                Assert.True(face.R < 140 && face.G < 140, $"the spent card {i + 1} shows {face}");
            }
            else
            {
                Assert.True(face.R > 235 && face.G > 235 && face.B > 225, $"card {i + 1} shows {face} on its face");
            }

            // A point at 30 percent of the bottom inset's height, well inside the strip under the
            // safe area, in the same column as the face sample.
            var below = PixelAssert.At(shot, new Vector2(r.X + (r.Width * 0.2f), screen.Height - (safe.Y * 0.3f)));
            Assert.False(below.R > 235 && below.G > 235 && below.B > 225, $"under card {i + 1}, in the unsafe strip, the face colour {below} shows");
        }
    }

    [Fact]
    public void Cards_PlainWindow_SitTheLayoutsMarginAboveTheBottomEdge()
    {
        _window.Load(seed => DemoScene.Build(seed, DemoOptions.Default));
        _window.RunFrames(2);
        var cards = Cards(_window.World);

        // With no device the safe area starts at 0, so the margin below is measured from the
        // window's own edge.
        Assert.Equal(0f, _window.World.Service<InputState>().Screen.SafeArea.Y);
        Assert.Equal(36f * cards[0].Canvas!.ScaleFactor, cards[0].ScreenRect.Y, 2);
    }

    [Fact]
    public void Card_PressedThroughTheEnginePointer_LiftsAndShowsTheSelectionCircleUntilReleased()
    {
        var script = new InputScript();
        _window.Load(seed => DemoScene.Build(seed, DemoOptions.Default));
        _window.RunFrames(2);
        var world = _window.World;
        var card = Cards(world)[0];
        var rest = card.ScreenRect;
        // Taken before the press, as the picture that the held one is compared with at the same
        // points.
        var restShot = _window.CaptureFrame();
        // Script times are counted from the frames already run, since the scene has had two by
        // now.
        var frame = world.Clock.FrameCount;
        var arena = new Vector2(300f, 560f);
        script.Press(frame + 1, rest.Center).Move(frame + 5, arena).Release(frame + 50, arena);
        world.Service<InputState>().Feed = script;

        // Stops at frame + 40, after the move at + 5 and before the release at + 50, so the card
        // is still held and has had time to rise.
        _window.RunFrames(40);
        var heldShot = _window.CaptureFrame();
        var lifted = card.ScreenRect;
        var scale = card.Canvas!.ScaleFactor;
        // Ends at frame + 85, 35 frames after the release, by when the card must be back at rest.
        _window.RunFrames(45);
        var back = card.ScreenRect;

        Assert.Equal(rest.Y + (DemoCard.Lift * scale), lifted.Y, 1);
        Assert.Equal(rest.Y, back.Y, 1);

        // Above the card's resting top edge, just under its lifted one: arena before, card face while lifted.
        var aboveTop = new Vector2(rest.Center.X, 960f - (rest.Y + rest.Height) - (DemoCard.Lift * scale * 0.85f));
        var before = PixelAssert.At(restShot, aboveTop);
        var during = PixelAssert.At(heldShot, aboveTop);
        Assert.False(before.R > 235 && before.G > 235 && before.B > 225, $"the card face shows above the resting card: {before}");
        Assert.True(during.R > 235 && during.G > 235 && during.B > 225, $"the lifted card's face should show at {aboveTop}, got {during}");

        // The circle's white rim, 150 canvas units above the pointer.
        var circle = new Vector2(arena.X, 960f - (arena.Y + (DemoHud.CircleAbovePointer * scale)));
        // Down is plus in the screenshot, so this point lies 90 canvas units below the circle's
        // centre, on its lower rim and still above the pointer.
        var rimAt = circle + new Vector2(0f, 90f * scale);
        var rimBefore = PixelAssert.At(restShot, rimAt);
        var rim = PixelAssert.At(heldShot, rimAt);
        Assert.True(rim.R > 230 && rim.G > 230 && rim.B > 230, $"the circle's rim should show at {rimAt}, got {rim}");
        Assert.False(rimBefore.R > 230 && rimBefore.G > 230 && rimBefore.B > 230, $"a rim shows before any press: {rimBefore}");
        // Read after the release, so it shows that the circle is hidden again.
        Assert.False(world.FindComponent<DemoHud>()!.Circle!.GameObject.ActiveSelf);
    }

    [Fact]
    public void CardKey_HeldAndLetGo_PressesThatCardAtThePointerAndReleasesItThere()
    {
        var keys = new ScriptedKeys();
        _window.Keys = keys;
        _window.Load(seed => DemoScene.Build(seed, DemoOptions.Default));
        _window.RunFrames(2);
        var world = _window.World;
        var card = Cards(world)[1].GameObject.GetComponent<DemoCard>()!;
        var hud = world.FindComponent<DemoHud>()!;
        // Anchored positions are in canvas units, so the lift is compared below without the scale
        // factor that screen rectangles need.
        var rest = card.GetComponent<UiRect>()!.AnchoredPosition.Y;

        keys.MoveTo(new Vector2(270f, 420f)).Press(KeyboardKey.Two);
        _window.RunFrames(1);
        // The press is scripted for a single frame. After that the key only counts as held, as
        // with a real key that goes down once and stays down.
        keys.LetGo();
        keys.Hold(KeyboardKey.Two);
        _window.RunFrames(40);

        Assert.Same(card, hud.HeldCard);
        Assert.Equal(rest + DemoCard.Lift, card.GetComponent<UiRect>()!.AnchoredPosition.Y, 1);
        Assert.True(world.Service<InputState>().IsPointerHeld);

        keys.LetGo();
        // Gives the card time to drop back before its position is compared.
        _window.RunFrames(40);

        // Let go over the arena, away from the card: the card drops back and is spent.
        Assert.Null(hud.HeldCard);
        Assert.False(world.Service<InputState>().IsPointerHeld);
        Assert.Equal(rest, card.GetComponent<UiRect>()!.AnchoredPosition.Y, 1);
        Assert.False(card.IsReady);
    }

    [Fact]
    public void CardKey_NumberWithoutACard_PressesNothing()
    {
        var keys = new ScriptedKeys();
        _window.Keys = keys;
        // This scene has no cards, so key three has nothing to press.
        _window.Load(TestScenes.EmptyArena);
        _window.RunFrames(1);

        keys.MoveTo(new Vector2(270f, 420f)).Press(KeyboardKey.Three);
        _window.RunFrames(1);
        // The same press and hold as for a real card, so the only difference is the missing card.
        keys.LetGo();
        keys.Hold(KeyboardKey.Three);
        _window.RunFrames(2);

        Assert.False(_window.World.Service<InputState>().IsPointerHeld);
    }

    [Fact]
    public void FailPanel_Shown_ScreenshotShowsTheRedRibbonThePanelAndTheRetryButton()
    {
        // The demo without a panel comes first, as the base for the colour and brightness
        // comparisons below.
        _window.Load(seed => DemoScene.Build(seed, DemoOptions.Default));
        _window.RunFrames(2);
        var plain = _window.CaptureFrame();
        _window.Load(seed => DemoScene.Build(seed, new DemoOptions(DemoPanel.Fail)));
        _window.RunFrames(2);

        var shot = _window.CaptureFrame();
        var world = _window.World;
        var retry = world.FindComponent<UiButton>()!.GetComponent<UiRect>()!.ScreenRect;
        var ribbon = Find(world, "Ribbon").ScreenRect;
        var panel = Find(world, "Panel").ScreenRect;

        // The three samples sit 8 to 12 percent in from the left edge of their element, at half
        // its height. The 960 is the default window height, which the reset before each test
        // ensures.
        var retryAt = new Vector2(retry.X + (retry.Width * 0.12f), 960f - retry.Center.Y);
        var ribbonAt = new Vector2(ribbon.X + (ribbon.Width * 0.1f), 960f - ribbon.Center.Y);
        var faceAt = new Vector2(panel.X + (panel.Width * 0.08f), 960f - panel.Center.Y);
        var orange = PixelAssert.At(shot, retryAt);
        var red = PixelAssert.At(shot, ribbonAt);
        var face = PixelAssert.At(shot, faceAt);
        Assert.True(orange.R > 230 && orange.G is > 120 and < 190 && orange.B < 80, $"the retry button shows {orange}");
        Assert.True(red.R > 210 && red.G < 100 && red.B < 100, $"the ribbon shows {red}");
        Assert.True(face.R > 240 && face.G > 240 && face.B > 230, $"the panel shows {face}");
        // Guards against a false pass: if the level behind had this very colour at that point,
        // finding it with the panel would prove nothing.
        Assert.False(PixelAssert.At(plain, retryAt) == orange, "the retry button's colour was there without the panel");

        // The dim darkens the level behind: the level label's white letters are grey now.
        Assert.True(BrightPixels(shot) * 10 < BrightPixels(plain), $"{BrightPixels(shot)} bright pixels with the panel, {BrightPixels(plain)} without");
    }

    [Fact]
    public void Frames_DemoWithItsInterfaceAndAHeldCard_AllocateNothingOnceWarm()
    {
        _window.UseDevice(DeviceProfiles.NotchedPhone);
        _window.Load(seed => DemoScene.Build(seed, new DemoOptions(HeldCard: 2)));
        // The overlay is switched on so that the frames measured include its work as well.
        _window.OverlayVisible = true;

        // Warm until the card's lift is over: the first tween to finish sizes the tween pool.
        _window.RunFrames(60);

        // Counts bytes allocated by this thread only. The difference is taken right after the
        // frames, before the assertions, whose own allocations would spoil it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _window.RunFrames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the card was still held at the end, so the frames measured did the work of
        // holding and selecting.
        Assert.NotNull(_window.World.FindComponent<DemoHud>()!.HeldCard);
        var selection = _window.World.FindComponent<DemoSelection>()!;
        var lit = 0;
        for (var i = 0; i < selection.FighterCount; i++)
        {
            lit += selection.IsSelected(i) ? 1 : 0;
        }

        // At least one fighter must be lit and at most one plus its allowed neighbours. With none
        // lit, zero bytes would say little about the selection.
        Assert.InRange(lit, 1, 1 + DemoSelection.MaxNeighbours);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Frames_WinPanelOverTheDemo_AllocateNothingOnceWarm()
    {
        _window.Load(seed => DemoScene.Build(seed, new DemoOptions(DemoPanel.Win)));
        _window.RunFrames(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _window.RunFrames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Makes sure that the panel was really up, as a hidden one could allocate nothing for the
        // wrong reason.
        Assert.True(Find(_window.World, "Panel").GameObject.ActiveInHierarchy);
        Assert.Equal(0, allocated);
    }

    private static List<UiRect> Cards(World world)
    {
        var cards = new List<UiRect>();
        var shortcuts = world.Service<UiShortcuts>();
        // Cards are looked up by shortcut number and gaps are skipped, so the list is in number
        // order. Index 0 is card 1 only as long as the numbers start at 1 without a gap.
        for (var n = 1; n <= 9; n++)
        {
            var card = shortcuts.Find(n);
            if (card is not null)
            {
                cards.Add(card.GetComponent<UiRect>()!);
            }
        }

        return cards;
    }

    private static UiRect Find(World world, string name)
    {
        // Searches scene by scene and root by root, depth first, and the first match wins. Names
        // should therefore be unique among the interface elements a test looks for.
        foreach (var scene in world.Scenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindIn(root.Transform, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        // Throwing names the missing element, where a null would fail later with less to go on.
        throw new InvalidOperationException($"No element called {name}.");
    }

    private static UiRect? FindIn(Transform t, string name)
    {
        // An object with the right name but no UiRect does not count, and the search goes on among
        // its children.
        if (t.GameObject.Name == name && t.GameObject.GetComponent<UiRect>() is { } rect)
        {
            return rect;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindIn(t.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    // White pixels of the level label's band at the top of the screen.
    private static int BrightPixels(Screenshot shot)
    {
        // The band is 240 by 70 pixels and fits the default window size only. The caller asks for
        // fewer than a tenth of the plain count: with 500 bright pixels before, at most 49 may
        // remain. A plain count of 0 fails as well, so a missing label cannot pass.
        var count = 0;
        for (var y = 10; y < 80; y++)
        {
            for (var x = 150; x < 390; x++)
            {
                var (r, g, b) = shot.PixelAt(x, y);
                if (r > 230 && g > 230 && b > 230)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private void Reset()
    {
        // Does nothing when no device is set and the size is the default, so most tests skip the
        // cost of extra frames. In that case the last scene stays loaded until the next test loads
        // its own.
        if (_window.Device is not null || Raylib.GetScreenWidth() != WindowOptions.DefaultWidth || Raylib.GetScreenHeight() != WindowOptions.DefaultHeight)
        {
            // The device goes first, then the size, and the frames at the end let the window take
            // on both before a test uses it.
            _window.UseDevice(null);
            _window.Resize(WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);
            _window.Load(TestScenes.EmptyArena);
            _window.RunFrames(3);
        }
    }
}
