/*
 * Checks the guidance a player sees by finding interface objects by path, reading their text and
 * rectangles, and comparing screenshots with the places those rectangles give. Engine rectangles
 * and points count Y from the bottom and screenshots from the top, so each probe goes through Flip
 * or the same sum in Count. A capture runs one frame, which the timed checks count on. The tests
 * share one window with others, so the constructor and Dispose restore its size and device, and
 * Dispose leaves an empty arena behind.
 */
using System;
using System.Numerics;
using Raylib_cs;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.UI;
using SquadArena.Game.Buffs;
using SquadArena.Game.Levels;
using Rectangle = SquadArena.Engine.Core.Rectangle;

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
        // Reset skips its own load when the window already has its default shape, so the played
        // level has to be replaced here.
        _window.Load(TestScenes.EmptyArena);
        Reset();
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(540, 960)]
    [InlineData(1280, 600)]
    public void AnyWindowShape_FramesTheWholeRingAndWhatStandsOnIt_ClearOfTheInterface(int width, int height)
    {
        // Resized before the level starts, so the camera and the interface are laid out for this
        // shape from the first frame.
        _window.Resize(width, height);
        _window.Play(TestLevels.Start());
        _window.RunFrames(5);
        var shot = _window.CaptureFrame();
        var session = _window.Game!.Session;
        // Read after the frames above have run, when the interface has been laid out for the new
        // size.
        var covers = InterfaceRects(_window.World);

        // The ring the enemies spawn on, at their feet and at head height.
        float top = float.MaxValue, bottom = float.MinValue;
        Vector2 topPoint = default, bottomPoint = default;
        // 72 steps of 5 degrees go once round a circle of radius 6. Each step is tried at the
        // ground and 1.9 units up, since a figure's head can leave the screen or slip under the
        // top bar while its feet are clear.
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
            // After the flip a smaller Y is higher on the screen, so the top point is the ring's
            // far edge and the bottom point its near edge.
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

    [Fact]
    public void HeldCard_DrawsASmallSightAtTheRaysPoint_AndAReleaseOverNobodySaysNoTargetAndShakesTheCard()
    {
        _window.Play(TestLevels.Start());
        _window.RunFrames(30);
        var session = _window.Game!.Session;
        var world = _window.World;
        var card = Find(world, "Game Canvas/Safe Area/Cards/Clone Card").GetComponent<UiRect>()!;
        var circle = Find(world, "Circle Canvas/Selection Circle").GetComponent<UiRect>()!;
        var mark = Find(world, "Circle Canvas/No Target/Sign/Mark").GetComponent<UiRect>()!;
        // Taken before the card is touched, as the position the shake is measured from and must
        // come back to.
        var rest = card.AnchoredPosition.X;

        // The floor to the squad's right: the ray there meets no fighter.
        var aim = session.ScreenPointOf(new Vector3(0f, 0f, 3.6f));
        // The sight is drawn above the pointer by this offset, so the pointer has to be that much
        // lower for the ray to meet the floor at `aim`.
        var pointer = aim - new Vector2(0f, SelectionCircle.PointerOffset);
        var script = new InputScript();
        var frame = world.Clock.FrameCount;
        script.Press(frame + 1, card.ScreenRect.Center).Move(frame + 5, pointer);
        world.Service<InputState>().Feed = script;
        // The move is due on the fifth of these frames, and the rest give the card and the sight
        // time to arrive.
        _window.RunFrames(40);
        var held = _window.CaptureFrame();

        var sight = circle.ScreenRect;
        Assert.True(Vector2.Distance(sight.Center, aim) < 1f, $"the sight's centre {sight.Center} is not the ray's point {aim}");
        Assert.True(sight.Width <= 60f, $"the sight is {sight.Width} pixels across");
        var at = Flip(aim, held);
        PixelAssert.Near(PixelAssert.At(held, at), SquadArena.Engine.Core.Color.White, 30, "the sight's centre dot");
        // 0.42 of the width lies just inside the rectangle's edge at 0.5: for a sight 60 pixels
        // wide, about 25 from its centre.
        PixelAssert.Near(PixelAssert.At(held, at + new Vector2(0.42f * sight.Width, 0f)), SquadArena.Engine.Core.Color.White, 40, "the sight's ring");
        // A sight at most 60 wide reaches 30 from its centre, so points 58 away must show the
        // floor, whose red is well above its blue. Y is already flipped here, so the last point
        // lies below the sight.
        foreach (var off in (ReadOnlySpan<Vector2>)[new(58f, 0f), new(-58f, 0f), new(0f, 58f)])
        {
            var floor = PixelAssert.At(held, at + off);
            Assert.True(floor.R > floor.B + 50, $"{off} from the sight's centre shows {floor}, not the floor: the drawn circle reaches past what selects");
        }

        script.Release(world.Clock.FrameCount + 1, pointer);
        _window.RunFrames(3);
        var missed = _window.CaptureFrame();
        var sign = mark.ScreenRect;
        // Nobody selected proves that the release was a miss, which the sign and the shake depend
        // on.
        Assert.Empty(session.Content.Asset<KesmorFramework.Collections.GameObjectCollection>("Selected Players")!.Items);
        Assert.True(MathF.Abs(sign.Center.X - aim.X) < 2f && MathF.Abs(sign.Center.Y - aim.Y) < 40f, $"the sign at {sign.Center} is not where the circle was, {aim}");
        PixelAssert.Near(PixelAssert.At(missed, Flip(sign.Center + new Vector2(sign.Width * 0.36f, 0f), missed)), new SquadArena.Engine.Core.Color(0.9f, 0.22f, 0.2f), 30, "the no-target sign's mark");
        var swing = 0f;
        for (var i = 0; i < 25; i++)
        {
            _window.RunFrames(1);
            // The largest swing over 25 frames is kept, because a shaking card passes through its
            // resting place and a single look could find it there.
            swing = MathF.Max(swing, MathF.Abs(card.AnchoredPosition.X - rest));
        }

        Assert.True(swing > 5f, $"the card swung only {swing} units after the miss");
        _window.RunFrames(60);
        var later = _window.CaptureFrame();
        Assert.Equal(rest, card.AnchoredPosition.X, 2);
        // The same spot that showed the red mark is probed again. From the release it is 3 + 1 +
        // 25 + 60 + 1 = 90 frames, a second and a half.
        var gone = PixelAssert.At(later, Flip(sign.Center + new Vector2(sign.Width * 0.36f, 0f), later));
        Assert.False(gone.R > 200 && gone.G < 90, $"the sign still shows a second and a half later: {gone}");
    }

    [Fact]
    public void FirstLevel_OnAFreshProgress_AHandDragsTheFirstCardUpToTheSquad_AndTheTopBarShowsTheWave()
    {
        _window.Play(TestLevels.Start());
        var world = _window.World;
        var hand = Find(world, "Circle Canvas/Lesson/Hand");
        var finger = Find(world, "Circle Canvas/Lesson/Hand/Finger").GetComponent<UiRect>()!;
        var palm = Find(world, "Circle Canvas/Lesson/Hand/Palm").GetComponent<UiRect>()!;
        var card = Find(world, "Game Canvas/Safe Area/Cards/Clone Card").GetComponent<UiRect>()!;
        var skin = new SquadArena.Engine.Core.Color(1f, 0.86f, 0.72f);

        // Half way through its first drag: between the card and the squad, drawn over the arena.
        _window.RunFrames(60);
        Assert.True(hand.ActiveInHierarchy, "no hand a second into the first level");
        var shot = _window.CaptureFrame();
        // The centre of the hand's rectangle is its fingertip. Engine Y grows upwards, so a larger
        // Y than the card's means that the hand has moved towards the squad.
        var tip = hand.GetComponent<UiRect>()!.ScreenRect.Center;
        Assert.True(tip.Y > card.ScreenRect.Center.Y + 60f, $"the fingertip at {tip} has not left the card at {card.ScreenRect.Center}");
        PixelAssert.Near(PixelAssert.At(shot, Flip(finger.ScreenRect.Center, shot)), skin, 20, "the hand's finger");
        PixelAssert.Near(PixelAssert.At(shot, Flip(palm.ScreenRect.Center, shot)), skin, 20, "the hand's palm");
        var hint = Find(world, "Game Canvas/Safe Area/Lesson Hint/Label").GetComponent<UiRect>()!.ScreenRect;
        Assert.True(Count(shot, hint, p => p.R > 220 && p.G > 220 && p.B > 220) > 150, "the hint's words are not drawn");

        // The top bar's wave line: its words in white, the countdown in yellow.
        var wave = Find(world, "Game Canvas/Safe Area/Top Bar/Waves/Wave Label");
        var next = Find(world, "Game Canvas/Safe Area/Top Bar/Waves/Next Label");
        Assert.Equal("WAVE 1/3", wave.GetComponent<UiText>()!.Text);
        // The countdown reads 20 in the level's first frame. This is its 61st, just over a second
        // in, so it reads 19.
        Assert.Equal("NEXT IN 19s", next.GetComponent<UiText>()!.Text);
        var white = Count(shot, wave.GetComponent<UiRect>()!.ScreenRect, p => p.R > 220 && p.G > 220 && p.B > 220);
        var yellow = Count(shot, next.GetComponent<UiRect>()!.ScreenRect, p => p.R > 200 && p.G > 170 && p.B < 140);
        Assert.True(white > 100, $"only {white} white pixels of the wave's label");
        Assert.True(yellow > 80, $"only {yellow} yellow pixels of the countdown");
    }

    // The first wave begins within the level's first frame, after the label has read the waves.
    [Fact]
    public void TheLevelsFirstFrame_CountsDownToTheSecondWave_AsTheFramesAfterDo()
    {
        _window.Play(TestLevels.Start());
        var next = Find(_window.World, "Game Canvas/Safe Area/Top Bar/Waves/Next Label");
        var label = next.GetComponent<UiText>()!;
        var rect = next.GetComponent<UiRect>()!;
        static bool Yellow((byte R, byte G, byte B) p) => p.R > 200 && p.G > 170 && p.B < 140;

        // This capture runs the level's first frame, as the count of 1 below confirms. Any frame
        // run before it would hide a wrong first label.
        var first = _window.CaptureFrame();
        var firstFrame = _window.Game!.Session.Frames;
        // The label is live, so its text and yellow pixels are taken before the second capture
        // moves it on.
        var firstText = label.Text;
        var firstYellow = Count(first, rect.ScreenRect, Yellow);
        var second = _window.CaptureFrame();

        Assert.Equal(1, firstFrame);
        Assert.Equal("NEXT IN 20s", firstText);
        Assert.Equal("NEXT IN 20s", label.Text);
        Assert.True(firstYellow > 80, $"only {firstYellow} yellow pixels of the first frame's countdown");
        // Equal counts mean that the first frame drew the same words as the second, besides
        // holding the same text.
        Assert.Equal(Count(second, rect.ScreenRect, Yellow), firstYellow);
    }

    [Fact]
    public void FirstLevelHand_NotAfterALevelWon()
    {
        var store = new SquadArena.Engine.Storage.MemoryPreferenceStore();
        // One level counted as won is enough to end the lesson. The 60 frames below match the test
        // above, where the hand does show by then.
        store.SetInt(TestLevels.CountKey, 1);
        _window.Play(TestLevels.Start(store: store));
        _window.RunFrames(60);

        Assert.False(Find(_window.World, "Circle Canvas/Lesson/Hand").ActiveInHierarchy);
        Assert.False(Find(_window.World, "Game Canvas/Safe Area/Lesson Hint").ActiveInHierarchy);
    }

    [Fact]
    public void FirstLevelLost_TheFailPanelHidesTheLesson_AndGivesWayToTheLoadingBarWhenRetryIsPressed()
    {
        _window.Play(TestLevels.Start(TestLevels.QuickFail));
        var session = _window.Game!.Session;
        var world = _window.World;
        // The fight decides when the level ends, so it runs frame by frame until there is an
        // outcome, for at most 1500 frames or 25 seconds.
        for (var i = 0; i < 1500 && session.Outcome == GameOutcome.None; i++)
        {
            _window.RunFrames(1);
        }

        Assert.Equal(GameOutcome.Failure, session.Outcome);
        // Gives the panel a second to come in before its face is measured and its retry button
        // located.
        _window.RunFrames(60);
        var lost = _window.CaptureFrame();
        var hint = Find(world, "Game Canvas/Safe Area/Lesson Hint/Label").GetComponent<UiRect>()!.ScreenRect;
        var face = Find(world, "Game Canvas/Fail Panel/Safe Area/Panel/Face").GetComponent<UiRect>()!.ScreenRect;
        var track = Find(world, "Game Canvas/Loading Bar/Track");
        var caption = Find(world, "Game Canvas/Loading Bar/Track/Caption").GetComponent<UiRect>()!.ScreenRect;
        var retry = Find(world, "Game Canvas/Fail Panel/Safe Area/Panel/Retry").GetComponent<UiRect>()!.ScreenRect.Center;

        // The hint's words, even under the panel's dim, are the only grey-white pixels in their line.
        Assert.True(Find(world, "Game Canvas/Fail Panel").ActiveInHierarchy);
        Assert.False(Find(world, "Game Canvas/Safe Area/Lesson Hint").ActiveInHierarchy, "the lesson's hint still shows with the fail panel");
        Assert.False(Find(world, "Circle Canvas/Lesson/Hand").ActiveInHierarchy, "the lesson's hand still shows with the fail panel");
        var words = Count(lost, hint, IsGreyWhite);
        Assert.True(words < 10, $"{words} pixels of the hint's words under the fail panel");
        Assert.True(Count(lost, face, IsPanelFace) > face.Width * face.Height * 0.5f, "the fail panel's face is not drawn");

        var frame = world.Clock.FrameCount;
        // The press and the release are two frames apart at the same point, which makes a click on
        // the button.
        world.Service<InputState>().Feed = new InputScript().Press(frame + 1, retry).Release(frame + 3, retry);
        var scene = world.ActiveScene;
        Screenshot? loading = null;
        // The bar may show just briefly before the scene changes, so every frame is captured and
        // the first with the track active is kept. A new scene ends the search, since the objects
        // found above belong to the old one.
        for (var i = 0; i < 60 && loading is null && ReferenceEquals(scene, world.ActiveScene); i++)
        {
            var shot = _window.CaptureFrame();
            loading = track.ActiveInHierarchy ? shot : null;
        }

        // The frame the bar shows: its caption drawn, the panel's face gone, its dim still over the cards.
        Assert.True(loading is not null, "no frame showed the loading bar after RETRY");
        var captionWhite = Count(loading!, caption, p => p.R > 220 && p.G > 220 && p.B > 220);
        Assert.True(captionWhite > 40, $"only {captionWhite} white pixels of the bar's caption");
        var faceLeft = Count(loading!, face, IsPanelFace);
        Assert.True(faceLeft < 10, $"{faceLeft} pixels of the panel's face under the loading bar");
        // Asked of the live object, which is still at the captured frame because the loop stopped
        // there.
        Assert.True(Find(world, "Game Canvas/Fail Panel/Dim").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(8, 3)]
    public void WinPanel_ItsCoinsFollowTheSquadStanding(int standing, int coins)
    {
        _window.Play(TestLevels.Start(TestLevels.QuickWin));
        var session = _window.Game!.Session;
        for (var i = 0; i < 1500 && session.Outcome == GameOutcome.None; i++)
        {
            _window.RunFrames(1);
        }

        Assert.Equal(GameOutcome.Success, session.Outcome);
        // The count is overwritten as soon as the win is seen and before the panel has had its
        // second to show, so the coins depend on this number and not on how the fight went.
        session.Content.Asset<KesmorFramework.Variables.IntVariable>(GameSession.PlayerCountName)!.SetValue(standing);
        _window.RunFrames(60);
        var shot = _window.CaptureFrame();

        var gold = new SquadArena.Engine.Core.Color(1f, 0.84f, 0.3f);
        for (var i = 1; i <= 3; i++)
        {
            var inner = Find(_window.World, $"Game Canvas/Win Panel/Safe Area/Panel/Medal {i}/Inner").GetComponent<UiRect>()!.ScreenRect;
            // Probes 0.4 of the width to the right, near the inner disc's edge, clear of whatever
            // is drawn at its centre.
            var p = PixelAssert.At(shot, Flip(inner.Center + new Vector2(inner.Width * 0.4f, 0f), shot));
            var isGold = p.R > p.B + 100;
            // Checked both ways: with 2 standing, the first coin must be gold and the second and
            // third must not.
            Assert.True(isGold == (i <= coins), $"coin {i} of {coins} earned with {standing} standing shows {p}, gold about {gold}");
        }
    }

    private static int Count(Screenshot shot, Rectangle engineRect, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        // Turns the rectangle's bottom-up Y into rows. In a shot 540 high, a rectangle at Y 500
        // and 20 high covers rows 20 to 39.
        for (var y = (int)(shot.Height - engineRect.Y - engineRect.Height); y < (int)(shot.Height - engineRect.Y); y++)
        {
            for (var x = (int)engineRect.X; x < (int)(engineRect.X + engineRect.Width); x++)
            {
                if (x >= 0 && y >= 0 && x < shot.Width && y < shot.Height && match(shot.PixelAt(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Red may be as low as 90 because white words would be darkened by the panel's dim. The close
    /// channels are what tell them from coloured pixels.
    /// </summary>
    private static bool IsGreyWhite((byte R, byte G, byte B) p) => p.R > 90 && Math.Abs(p.R - p.G) < 14 && Math.Abs(p.G - p.B) < 14;

    private static bool IsPanelFace((byte R, byte G, byte B) p) => p.R > 235 && p.G > 230 && p.B > 215;

    private static GameObject Find(World world, string path)
    {
        // Paths start below the game-ui root of the active scene, so after a scene change the same
        // path finds the new scene's object. A missing one fails with its path in the message.
        var go = world.ActiveScene.Find("game-ui/" + path);
        Assert.True(go is not null, $"no {path} in the interface");
        return go!;
    }

    private static bool RingNear(Screenshot shot, Vector2 at)
    {
        // Looks at nine pixels in a column, four above and four below, because the thin line may
        // be drawn slightly off the computed point.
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
            // A renamed part must fail here, or the framing test would stop checking that the ring
            // is clear of it.
            Assert.True(go is not null, $"no {paths[i]} in the interface");
            rects[i] = (paths[i], go!.GetComponent<UiRect>()!.ScreenRect);
        }

        return rects;
    }

    /// <summary>
    /// For a shot 540 high, engine Y 500 becomes 40. The sum is its own inverse, so flipping twice
    /// gives back the first point.
    /// </summary>
    private static Vector2 Flip(Vector2 engineScreen, Screenshot shot) => new(engineScreen.X, shot.Height - engineScreen.Y);

    private void Reset()
    {
        // The size is read from the window itself and not remembered, so a change made by any
        // earlier test is noticed. Three frames run after the resize to let it take effect before
        // the next level is played.
        if (_window.Device is not null || Raylib.GetScreenWidth() != WindowOptions.DefaultWidth || Raylib.GetScreenHeight() != WindowOptions.DefaultHeight)
        {
            _window.UseDevice(null);
            _window.Resize(WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);
            _window.Load(TestScenes.EmptyArena);
            _window.RunFrames(3);
        }
    }
}
