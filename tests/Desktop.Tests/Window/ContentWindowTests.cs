/*
 * Plays the game from content in a real window and checks what it draws, what it allocates and how
 * it answers keys, scripts, pausing and edited files. A test starts a game with TestLevels.Start,
 * gives it to the window with Play, steps it with RunFrames, then reads the session or a captured
 * frame. The window belongs to the fixture and outlives each test, so the constructor and Dispose
 * bring it back to a known state. Engine screen points count up from the bottom while captured
 * pixels count down from the top, so the pixel checks convert between them.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using KesmorFramework.SceneManagement;
using KesmorFramework.Variables;
using Raylib_cs;
using SquadArena.Desktop.Tests.Commands;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Storage;
using SquadArena.Engine.UI;
using SquadArena.Game.Levels;
using EngineRect = SquadArena.Engine.Core.Rectangle;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>The game from content in the real window: the level, its cards, the end panels, the level road, pause and reload.</summary>
[Collection(WindowCollection.Name)]
public sealed class ContentWindowTests : IDisposable
{
    /// <summary>
    /// Listed from left to right as they lie on screen: the layout test expects each to follow the
    /// one before it, and index 0 serves as the card for key 1.
    /// </summary>
    private static readonly string[] _cardNames = ["Clone Card", "Size Up Card", "Shield Card", "Bomb Card", "Lightning Card"];
    private readonly GameWindow _window;
    /// <summary>
    /// Tests swap in scripted keys; the earlier source is kept here so Dispose can put it back for
    /// the next user of the window.
    /// </summary>
    private readonly IWindowKeys _keysBefore;

    public ContentWindowTests(WindowFixture fixture)
    {
        _window = fixture.Window;
        _keysBefore = _window.Keys;
        _window.OverlayVisible = false;
        Reset();
    }

    public void Dispose()
    {
        _window.Keys = _keysBefore;
        // Replaces the test's game with an empty arena, as Reset loads one only when the size or
        // device has changed.
        _window.Load(TestScenes.EmptyArena);
        Reset();
    }

    [Fact]
    public void Level1_MidFight_DrawsWithoutAllocating()
    {
        // Fonts, meshes and text buffers warm up in the first seconds; drawing after that is steady.
        _window.Play(TestLevels.Start(autoplay: true));
        _window.RunFrames(600);
        // Reset after 600 frames, so allocations made while warming up stay out of the average.
        _window.Stats.Reset();

        _window.RunFrames(300);

        // Guards the next assertion: an average of zero would mean nothing if hardly any frames
        // had been measured.
        Assert.True(_window.Stats.AveragedFrames > 200, $"only {_window.Stats.AveragedFrames} frames measured");
        Assert.Equal(0.0, _window.Stats.AverageDrawingBytes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    public void AFirstFrameRunOnALoadingThread_IsTheWindowsFirst_AndTheGamePlaysOnAsIfRunHere(int otherWidth)
    {
        // The program runs the level's first frame on another core while the window opens; run
        // for another size than the window got, it is still the window's first frame, and the
        // window's own size plays from the second.
        const int framesBeforeDrawing = 1;
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var ahead = TestLevels.Start(autoplay: true);
        var loading = new System.Threading.Thread(() => ahead.StepFirstFrame(width + otherWidth, height, null));
        loading.Start();
        // The first frame must be finished before the window takes the game over, or two threads
        // would step the same world at once.
        loading.Join();

        _window.Play(ahead);
        _window.RunFrames(1);
        // Still 1 after the window has run a frame: the window shows the frame stepped on the
        // other thread instead of stepping a second one.
        Assert.Equal(framesBeforeDrawing, ahead.World.Clock.FrameCount);
        Assert.Equal(width, ahead.Session.Input.Screen.Width);
        // The count is 1 here and 299 more make 300; the 301 expected below leaves one further
        // frame for taking the picture.
        _window.RunFrames(300 - framesBeforeDrawing);
        var aheadShot = _window.CaptureFrame();
        var aheadEnemies = ahead.Session.EnemyCount;

        _window.Play(TestLevels.Start(autoplay: true));
        _window.RunFrames(300);
        var hereShot = _window.CaptureFrame();

        Assert.Equal(301, ahead.World.Clock.FrameCount);
        Assert.Equal(_window.Game!.Session.EnemyCount, aheadEnemies);
        var differing = 0;
        // Compares every second pixel both ways, a quarter of the picture. One differing pixel
        // fails the test, since both runs must play out identically.
        for (var y = 0; y < hereShot.Height; y += 2)
        {
            for (var x = 0; x < hereShot.Width; x += 2)
            {
                differing += hereShot.PixelAt(x, y) == aheadShot.PixelAt(x, y) ? 0 : 1;
            }
        }

        Assert.True(differing == 0, $"{differing} pixels differ after 301 frames");
    }

    [Fact]
    public void Autoplay_WithTheMouseHeldDownOverTheArena_StillPlaysItsCards()
    {
        // A mouse pressed in the window would cancel every drag if it still drove the pointer.
        var keys = new ScriptedKeys().Click(new Vector2(270f, 300f));
        _window.Keys = keys;
        _window.Play(TestLevels.Start(autoplay: true));

        // 900 frames are 15 s at 60 frames a second, time enough for at least one card to be
        // played.
        _window.RunFrames(900);
        var session = _window.Game!.Session;

        Assert.NotNull(session.AutoPlayer);
        Assert.True(session.BuffsUsed >= 1, $"the automatic player used {session.BuffsUsed} cards in 15 s with the mouse held down");
    }

    [Fact]
    public void Level1_AFewScriptedSeconds_ArenaAndSquadInTheMiddleAndFiveCardsAlongTheBottom()
    {
        // Clone the front of the right group two seconds in, as a player would.
        _window.Play(TestLevels.Start(script: "2s down ui 120 160\n2.2s move screen 240 400\n2.2s drag screen 270 462 over 0.3s\n3s up\n"));
        // Four seconds at 60 frames a second, so the script's last step, the release at 3 s, has a
        // second to take effect.
        _window.RunFrames(240);
        var shot = _window.CaptureFrame();
        var session = _window.Game!.Session;

        Assert.Equal(10, session.PlayerCount);
        var centre = Flip(session.ScreenPointOf(Vector3.Zero), shot);
        Assert.InRange(centre.X, shot.Width * 0.4f, shot.Width * 0.6f);
        Assert.InRange(centre.Y, shot.Height * 0.35f, shot.Height * 0.6f);
        // A point in the arena to the side of the squad; the floor there must be clearly redder
        // than it is blue.
        var floor = PixelAssert.At(shot, Flip(session.ScreenPointOf(new Vector3(0f, 0f, 3.6f)), shot));
        Assert.True(floor.R > floor.B + 50, $"the arena floor beside the squad shows {floor}");
        // Counts strongly blue pixels in a square of 181 by 181 around the centre, so scattered
        // blue specks are not enough to pass.
        var blue = Count(shot, centre, 90, p => p.B > 150 && p.B > p.G + 60 && p.B > p.R + 80);
        Assert.True(blue > 300, $"only {blue} pixels of the blue squad around the centre {centre}");

        var cards = Cards(_window.World);
        var withCards = shot;
        // Hiding the parent the cards share gives a second picture without them. Where the two
        // pictures differ inside a card's rectangle, the card was really drawn there and not
        // merely laid out.
        cards[0].Transform.Parent!.GameObject.SetActive(false);
        var withoutCards = _window.CaptureFrame();
        cards[0].Transform.Parent!.GameObject.SetActive(true);
        for (var i = 0; i < cards.Count; i++)
        {
            // ScreenRect counts up from the bottom, so a card along the bottom has a small Y and
            // must end within the lowest quarter of the screen.
            var r = cards[i].ScreenRect;
            Assert.True(r.Y >= 0f && r.Y + r.Height < shot.Height * 0.25f, $"card {i + 1} at {r} is not along the bottom");
            Assert.True(r.X >= 0f && r.X + r.Width <= shot.Width, $"card {i + 1} at {r} leaves the screen");
            if (i > 0)
            {
                // Allows neighbours to overlap by less than one pixel, which leaves room for
                // rounding.
                Assert.True(r.X > cards[i - 1].ScreenRect.X + cards[i - 1].ScreenRect.Width - 1f, $"card {i + 1} does not follow card {i}");
            }

            var drawn = ChangedFraction(withCards, withoutCards, r);
            Assert.True(drawn > 0.8f, $"card {i + 1} covers only {drawn:P0} of its rectangle {r}");
        }
    }

    [Fact]
    public void Cards_NotchedPhone_AllFiveInsideTheSafeArea()
    {
        // The device is set before the game is played, so the layout is made for its safe area
        // from the start. Reset, called by Dispose, takes the device off again.
        _window.UseDevice(DeviceProfiles.NotchedPhone);
        _window.Play(TestLevels.Start());
        _window.RunFrames(3);
        var screen = _window.World.Service<InputState>().Screen;
        var safe = screen.SafeArea;

        // A precondition: without a strip kept free at the bottom, the check on each card's lower
        // edge would prove nothing.
        Assert.True(safe.Y > 30f, $"the notched phone's safe area {safe} leaves no home-bar strip");
        foreach (var card in Cards(_window.World))
        {
            var r = card.ScreenRect;
            Assert.True(r.X >= safe.X && r.X + r.Width <= safe.X + safe.Width, $"{card.GameObject.Name} at {r} leaves the safe area {safe} sideways");
            Assert.True(r.Y >= safe.Y, $"{card.GameObject.Name} at {r} reaches under the safe area's bottom edge at {safe.Y}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Card_PressedByThePointerOrItsKey_IsLiftedWhileHeldAndDropsBackWhenLetGo(bool byKey)
    {
        var keys = new ScriptedKeys();
        _window.Keys = keys;
        _window.Play(TestLevels.Start());
        _window.RunFrames(3);
        var card = Cards(_window.World)[0];
        var rest = card.ScreenRect;
        var restShot = _window.CaptureFrame();
        if (byKey)
        {
            Shortcut(_window.World, card, 1);
            // The press is scripted for a single frame, then cleared and replaced by a plain hold,
            // as a real key goes down once and then stays down.
            keys.MoveTo(new Vector2(270f, 420f)).Press(KeyboardKey.One);
            _window.RunFrames(1);
            keys.LetGo();
            keys.Hold(KeyboardKey.One);
        }
        else
        {
            var frame = _window.World.Clock.FrameCount;
            var script = new InputScript();
            // The clock's count is that of the last frame run, so frame + 1 is the next one the
            // script can act on.
            script.Press(frame + 1, rest.Center);
            _window.World.Service<InputState>().Feed = script;
        }

        // 45 frames, three quarters of a second, let the card finish rising before it is measured;
        // it gets the same time to drop back below.
        _window.RunFrames(45);
        var heldShot = _window.CaptureFrame();
        var lifted = card.ScreenRect;
        if (byKey)
        {
            keys.LetGo();
        }
        else
        {
            ((InputScript)_window.World.Service<InputState>().Feed!).Release(_window.World.Clock.FrameCount + 1, rest.Center);
        }

        _window.RunFrames(45);
        var back = card.ScreenRect;

        Assert.True(lifted.Y > rest.Y + 10f, $"the held card sits at {lifted}, at rest {rest}");
        Assert.Equal(rest.Y, back.Y, 1);
        Assert.True(_window.Game!.Content.Asset<BoolVariable>("Is Select Buff") is { RuntimeValue: false });

        // Just above the resting card's top edge: arena before, the lifted card's face while held.
        var above = new EngineRect(rest.X + (rest.Width * 0.2f), rest.Y + rest.Height + 2f, rest.Width * 0.6f, (lifted.Y - rest.Y) * 0.6f);
        // The strip starts 2 pixels above the resting card and is 60% of the lift high. With a
        // lift of 10 it ends 8 pixels up, still within the lifted card, so nearly all of it should
        // have changed.
        var changed = ChangedFraction(restShot, heldShot, above);
        Assert.True(changed > 0.8f, $"only {changed:P0} of the strip above the resting card changed while it was held");
    }

    [Fact]
    public void FailPanel_LevelLost_IsShownAndDrawnWhereItSits()
    {
        _window.Play(TestLevels.Start(TestLevels.QuickFail));
        var session = _window.Game!.Session;
        RunUntilOutcome(session);
        // The panel is given another 1.5 s after the outcome to come in before it is looked for
        // and compared.
        _window.RunFrames(90);

        Assert.Equal(GameOutcome.Failure, session.Outcome);
        var panel = WorldObjects.Find(_window.World, "Fail Panel");
        Assert.True(panel is not null, "no object named Fail Panel in the loaded scenes");
        Assert.True(panel!.ActiveInHierarchy, "the Fail Panel is not shown after the level was lost");
        Assert.False(WorldObjects.Find(_window.World, "Win Panel") is { ActiveInHierarchy: true }, "the Win Panel shows after a lost level");
        AssertDrawn(panel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Win_NextLevelLoaded_CountsTheLevelAndTheWindowDrawsTheNewScene(bool byPanelButton)
    {
        var store = new MemoryPreferenceStore();
        _window.Play(TestLevels.Start(TestLevels.QuickWin, store));
        var game = _window.Game!;
        var world = _window.World;
        RunUntilOutcome(game.Session);
        _window.RunFrames(90);
        Assert.Equal(GameOutcome.Success, game.Session.Outcome);
        // The win is counted once when it happens. The same check at the end shows that loading
        // the next level does not count it again.
        Assert.Equal(1, store.GetInt(TestLevels.CountKey));
        var won = world.ActiveScene;

        if (byPanelButton)
        {
            var panel = WorldObjects.Find(world, "Win Panel");
            Assert.True(panel is { ActiveInHierarchy: true }, "no Win Panel shown after the level was won");
            AssertDrawn(panel!);
            var button = panel!.GetComponentInChildren<UiButton>();
            Assert.True(button is not null, "the Win Panel has no button");
            var at = button!.GetComponent<UiRect>()!.ScreenRect.Center;
            var frame = world.Clock.FrameCount;
            var script = new InputScript();
            // Pressed on the next frame and released two frames later at the same point, so the
            // button sees a full click on itself.
            script.Press(frame + 1, at).Release(frame + 3, at);
            world.Service<InputState>().Feed = script;
        }
        else
        {
            // What the panel's button is bound to, called as the button's frame would call it.
            using var running = world.Enter();
            // Enter keeps this world current for the length of the block, which the loader needs
            // when called from outside a frame.
            game.Content.Asset<SceneLoader>("Scene Loader")!.LoadLevel(game.Content.Asset<SceneVariable>("Game Scene")!);
        }

        // Runs only until the active scene is another object, for at most 300 frames; if the load
        // never comes, the NotSame assertion below fails.
        for (var i = 0; i < 300 && ReferenceEquals(world.ActiveScene, won); i++)
        {
            _window.RunFrames(1);
        }

        _window.RunFrames(5);
        Assert.NotSame(won, world.ActiveScene);
        Assert.Equal("Game", world.ActiveScene.Name);
        Assert.DoesNotContain(won, world.Scenes);
        Assert.Equal("Level 2", game.Content.Asset<GameObjectVariable>("Next Level")!.RuntimeValue!.Name);
        // The outcome still reads Success in the next level, so it cannot be used to tell that the
        // new level has begun; the scene is compared instead.
        Assert.Equal(GameOutcome.Success, game.Session.Outcome);

        // The window draws the new scene's level: its camera frames the arena, its squad stands in the middle.
        var shot = _window.CaptureFrame();
        // The squad is expected a little above the middle, 48% of the way down from the top of the
        // picture.
        var centre = new Vector2(shot.Width / 2f, shot.Height * 0.48f);
        var blue = Count(shot, centre, 110, p => p.B > 150 && p.B > p.G + 60 && p.B > p.R + 80);
        Assert.True(blue > 300, $"only {blue} pixels of the new level's squad around {centre}");
        Assert.False(WorldObjects.Find(world, "Win Panel") is { ActiveInHierarchy: true }, "the Win Panel still shows in the next level");
        Assert.Equal(1, store.GetInt(TestLevels.CountKey));
    }

    [Fact]
    public void Pause_ContentGame_StopsTimeAndRestartReloadsTheSceneInTheSameWorld()
    {
        var keys = new ScriptedKeys();
        _window.Keys = keys;
        _window.Play(TestLevels.Start());
        var world = _window.World;
        _window.RunFrames(30);
        var scene = world.ActiveScene;

        keys.Press(KeyboardKey.Escape);
        // One frame lets the window see Escape. The time is read after it, so the five frames that
        // follow must add nothing.
        _window.RunFrames(1);
        keys.LetGo();
        var time = world.Clock.Time;
        _window.RunFrames(5);
        var shot = _window.CaptureFrame();

        Assert.True(_window.IsPaused);
        Assert.Equal(time, world.Clock.Time);
        Assert.Equal(0f, world.Clock.TimeScale);
        // A point 160 pixels left of the middle, within the near-white panel.
        var panel = shot.PixelAt((shot.Width / 2) - 160, shot.Height / 2);
        Assert.True(panel.R > 225 && panel.G > 220 && panel.B > 210, $"the pause panel should be near white, got {panel}");

        keys.Press(KeyboardKey.R);
        _window.RunFrames(1);
        keys.LetGo();
        for (var i = 0; i < 120 && ReferenceEquals(world.ActiveScene, scene); i++)
        {
            _window.RunFrames(1);
        }

        Assert.Same(world, _window.World);
        Assert.NotSame(scene, world.ActiveScene);
        Assert.Equal("Game", world.ActiveScene.Name);
        Assert.False(_window.IsPaused);
        Assert.Equal(1f, world.Clock.TimeScale);
        _window.RunFrames(2);
        // The time goes on from where the pause stopped it: two frames after the restart it is
        // already past the value reached after 30 frames, so the clock was not set back to zero.
        Assert.True(world.Clock.Time > time);
    }

    [Fact]
    public void InputScript_EscapeAndF3_PauseTheGameAndShowTheOverlay()
    {
        _window.Play(TestLevels.Start(script: "10f key F3\n20f key Escape\n"));
        // Frame 12 lies between the two scripted keys and frame 22 after both, so each key's
        // effect is checked apart from the other's.
        _window.RunFrames(12);
        Assert.True(_window.OverlayVisible);
        Assert.False(_window.IsPaused);

        _window.RunFrames(10);
        Assert.True(_window.IsPaused);
        Assert.Equal(0f, _window.World.Clock.TimeScale);
    }

    [Fact]
    public void HotReload_AssetFileSavedWhilePlaying_TheToastSaysWhatReloadedOrWhereItBroke()
    {
        using var folder = new TempFolder();
        // The test edits a copy, so the content that the other tests load stays as it is.
        TestLevels.CopyContent(folder);
        _window.Play(TestLevels.Start(folder: folder.Path));
        _window.RunFrames(5);
        // Fetched once, before any edit: the later checks read this same object, so they also show
        // that the reload updates assets in place.
        var score = _window.Game!.Content.Asset<FloatVariable>("Level Score")!;
        var text = File.ReadAllText(Path.Combine(folder.Path, "assets", "battle.yaml"));

        // Adds a value line under the asset's name; the second edit below leaves its list open, so
        // that save must be refused.
        folder.Write("assets/battle.yaml", text.Replace("name: Level Score\n", "name: Level Score\n  _Value: 2.5\n"));
        var toast = RunUntilToast();

        Assert.StartsWith("Reloaded assets/battle.yaml: ", toast);
        Assert.EndsWith(" assets", toast);
        Assert.Equal(2.5f, score.RuntimeValue);

        folder.Write("assets/battle.yaml", text.Replace("name: Level Score\n", "name: Level Score\n  _Value: [2.5\n"));
        // The toast of the first reload may still be on screen, so texts starting with "Reloaded"
        // are passed over.
        toast = RunUntilToast("Reloaded");

        Assert.StartsWith("assets/battle.yaml:", toast);
        Assert.Contains(": error: ", toast);
        // Still 2.5 from the sound save: a broken one does not fall back to the value the asset
        // had at the start.
        Assert.Equal(2.5f, score.RuntimeValue);
    }

    [Fact]
    public void HotReload_AssetsMovedAwayWhilePlaying_TheToastSaysSo_UntilTheyAreBack_AndAValueOutOfItsLimitsIsRefused()
    {
        using var folder = new TempFolder();
        TestLevels.CopyContent(folder);
        _window.Play(TestLevels.Start(folder: folder.Path));
        _window.RunFrames(5);
        // Taken before the toast, to subtract the pixels in that band that are dark anyway.
        var before = _window.CaptureFrame();

        Directory.Move(Path.Combine(folder.Path, "assets"), Path.Combine(folder.Path, "assets-away"));
        var toast = RunUntilToast();
        _window.RunFrames(2);
        var shown = _window.CaptureFrame();

        Assert.Equal("assets/ was moved away or removed: what it held stays loaded, and its changes are not seen until it is back", toast);
        Assert.Equal("Game", _window.World.ActiveScene.Name);

        // The toast's dark box over the arena, above the cards.
        var dark = ToastBoxPixels(shown) - ToastBoxPixels(before);
        Assert.True(dark > 2000, $"the toast box should darken the band above the cards, {dark} more dark pixels");

        Directory.Move(Path.Combine(folder.Path, "assets-away"), Path.Combine(folder.Path, "assets"));
        Assert.Equal("assets/ is back; its files reload as they change", RunUntilToast("assets/ was"));

        var game = _window.Game;
        var text = File.ReadAllText(Path.Combine(folder.Path, "templates", "level-1.yaml"));
        // The YAML is well formed, so it is the limit on the value, 1 to 200, that refuses this
        // save and not the parser.
        folder.Write("templates/level-1.yaml", text.Replace("spawnCount: 8", "spawnCount: 1000000", StringComparison.Ordinal));
        toast = RunUntilToast("assets/ is");

        Assert.StartsWith("templates/level-1.yaml:6:", toast);
        Assert.Contains("error: EnemySpawner.spawnCount must be from 1 to 200, got 1000000", toast);
        // A refused template does not restart the level, so the window keeps the very same game
        // object.
        Assert.Same(game, _window.Game);
    }

    // Level 2 by the saved progress: saving its template restarts level 2 (not the first) with the new wave size, on the same store.
    [Fact]
    public void HotReload_TemplateSavedWhilePlaying_RestartsTheLevelWithTheChange_ProgressUntouched()
    {
        using var folder = new TempFolder();
        TestLevels.CopyContent(folder);
        var store = new MemoryPreferenceStore();
        // One level already won in the store makes the game start on level 2.
        store.SetInt(TestLevels.CountKey, 1);
        _window.Play(TestLevels.Start(folder: folder.Path, store: store));
        _window.RunFrames(30);
        var before = _window.Game!;
        // 48 is four times the template's spawn count of 12; after the edit to 5 the level holds
        // 20, again four times.
        Assert.Equal(48, before.Session.EnemyCount);
        var text = File.ReadAllText(Path.Combine(folder.Path, "templates", "level-2.yaml"));
        var shownBefore = _window.CaptureFrame();

        folder.Write("templates/level-2.yaml", text.Replace("spawnCount: 12", "spawnCount: 5", StringComparison.Ordinal));
        var toast = RunUntilToast();
        _window.RunFrames(5);

        Assert.Equal("Reloaded templates/level-2.yaml: the level starts again with it", toast);
        var after = _window.Game!;
        // A template change builds a new game with its own world, unlike an asset change, so
        // anything held from the old game is out of date here.
        Assert.NotSame(before, after);
        Assert.Same(after.World, _window.World);
        Assert.Equal("Game", _window.World.ActiveScene.Name);
        Assert.Equal(20, after.Session.EnemyCount);
        Assert.Equal(1, store.GetInt(TestLevels.CountKey));

        // The top bar of the level playing again shows its new count.
        var label = WorldObjects.Find(_window.World, "Enemy Count Label")!;
        Assert.Equal("20", label.GetComponent<UiText>()!.Text);
        var shownAfter = _window.CaptureFrame();
        var r = label.GetComponent<UiRect>()!.ScreenRect;
        var changed = 0;
        // The label's rectangle counts up from the bottom, so its rows are turned round. With a
        // height of 960, Y 900 and a height of 40, the rows run from 20 up to but not including
        // 60.
        for (var y = (int)(shownAfter.Height - r.Y - r.Height); y < (int)(shownAfter.Height - r.Y); y++)
        {
            for (var x = (int)r.X; x < (int)(r.X + r.Width); x++)
            {
                var p = shownBefore.PixelAt(x, y);
                var q = shownAfter.PixelAt(x, y);
                // Sums the difference over the three channels and asks for more than 90, so slight
                // changes in shade do not count as a new number.
                changed += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 90 ? 1 : 0;
            }
        }

        Assert.True(changed > 40, $"only {changed} pixels of the enemy count changed from 48 to 20 on screen");
        Assert.Same(store, after.Session.Preferences);

        // A broken save after it is refused as before, and the restarted level plays on.
        folder.Write("templates/level-2.yaml", text.Replace("spawnCount: 12", "spawnCount: [12", StringComparison.Ordinal));
        toast = RunUntilToast("Reloaded");
        Assert.StartsWith("templates/level-2.yaml:", toast);
        Assert.Same(after, _window.Game);
    }

    [Fact]
    public void Frames_ContentGamePausedWithTheOverlay_AllocateNothingOnceWarm()
    {
        // Paused, so only the window's own frame is measured: the overlay with an event in its list, the pause panel, the scene.
        _window.Play(TestLevels.Start());
        _window.OverlayVisible = true;
        _window.RunFrames(5);
        // Raising the event directly fills the overlay's list without waiting for a fight.
        _window.Game!.Content.Asset<KesmorFramework.Events.Vector3Event>("Enemy Hit")!.Raise(new Vector3(0f, 0.9f, 1.5f));
        _window.SetPaused(true);

        // The hit effect goes back to its pool two seconds later on unscaled time, pause or not.
        _window.RunFrames(150);

        // Counts this thread's allocations only, so background work on other threads does not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _window.RunFrames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Makes sure the overlay really had an event to show while it was measured; an empty list
        // would make the test weaker.
        Assert.Equal("Enemy Hit", _window.Game.Events.At(0).Name);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Counts dark, slightly blue pixels where the toast's box lies. In a picture 960 high, bottom
    /// is 790 and the rows are 730 to 785; with 240 columns that gives 13440 points. The result
    /// means something only when set against a picture without the toast.
    /// </summary>
    internal static int ToastBoxPixels(Screenshot shot)
    {
        var n = 0;
        var bottom = shot.Height - (int)(170f * shot.Height / 960f);
        for (var y = bottom - 60; y < bottom - 4; y++)
        {
            for (var x = (shot.Width / 2) - 120; x < (shot.Width / 2) + 120; x++)
            {
                var (r, g, b) = shot.PixelAt(x, y);
                n += r < 45 && g < 50 && b < 70 && b >= r ? 1 : 0;
            }
        }

        return n;
    }

    /// <summary>
    /// Turns a point counted from the bottom into one counted from the top: Y 100 in a picture 960
    /// high becomes 860.
    /// </summary>
    private static Vector2 Flip(Vector2 engineScreen, Screenshot shot) => new(engineScreen.X, shot.Height - engineScreen.Y);

    /// <summary>
    /// Looks at a square of 2 * half + 1 pixels a side and skips points outside the picture, so a
    /// centre near the edge yields a lower count and not an error.
    /// </summary>
    private static int Count(Screenshot shot, Vector2 centre, int half, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = (int)centre.Y - half; y <= (int)centre.Y + half; y++)
        {
            for (var x = (int)centre.X - half; x <= (int)centre.X + half; x++)
            {
                if (x >= 0 && y >= 0 && x < shot.Width && y < shot.Height && match(shot.PixelAt(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    // The share of a grid of points inside an engine screen rectangle (origin lower left) whose colour differs between two frames.
    private static float ChangedFraction(Screenshot a, Screenshot b, EngineRect r)
    {
        var changed = 0;
        var all = 0;
        // Nine steps each way, at 10% to 90% of the rectangle, give 81 points and leave out its
        // edges. A share above 0.8 therefore needs at least 65 changed points.
        for (var j = 1; j < 10; j++)
        {
            for (var i = 1; i < 10; i++)
            {
                // Both pictures are read at a point worked out from the height of the first, so
                // they must be the same size.
                var p = new Vector2(r.X + (r.Width * i / 10f), a.Height - (r.Y + (r.Height * j / 10f)));
                var pa = PixelAssert.At(a, p);
                var pb = PixelAssert.At(b, p);
                all++;
                if (Math.Abs(pa.R - pb.R) + Math.Abs(pa.G - pb.G) + Math.Abs(pa.B - pb.B) > 24)
                {
                    changed++;
                }
            }
        }

        return changed / (float)all;
    }

    /// <summary>
    /// Returns the cards in the order of the names, which callers index by, and fails with the name
    /// of a card that is missing.
    /// </summary>
    private static List<UiRect> Cards(World world)
    {
        var cards = new List<UiRect>();
        foreach (var name in _cardNames)
        {
            var card = WorldObjects.Find(world, name);
            Assert.True(card is not null, $"no {name} in the loaded scenes");
            cards.Add(card!.GetComponent<UiRect>()!);
        }

        return cards;
    }

    // The key of a card goes through its shortcut; a card that has none yet gets one.
    private static void Shortcut(World world, UiRect card, int number)
    {
        // A number already in use must belong to this very card; pressing the key would otherwise
        // lift another one.
        if (world.Service<UiShortcuts>().Find(number) is { } existing)
        {
            Assert.Same(card.GameObject, existing);
            return;
        }

        var shortcut = card.GameObject.AddComponent<UiShortcut>();
        // Switched off while its number is set, so that the shortcut comes on with the number in
        // place; the lookup below confirms it is found under it.
        shortcut.Enabled = false;
        shortcut.Number = number;
        shortcut.Enabled = true;
        Assert.Same(card.GameObject, world.Service<UiShortcuts>().Find(number));
    }

    // Drawn where it sits: most of the panel's rectangle looks different with the panel hidden.
    private void AssertDrawn(GameObject panel)
    {
        var rect = panel.GetComponent<UiRect>();
        Assert.True(rect is not null, $"{panel.Name} has no rectangle");
        var r = rect!.ScreenRect;
        // A panel with hardly any area could pass the comparison by chance, so its size is checked
        // first.
        Assert.True(r.Width > 100f && r.Height > 100f, $"{panel.Name} is only {r}");
        var shown = _window.CaptureFrame();
        // Hidden for one picture only and then shown again, as callers may go on to use the panel,
        // such as by pressing its button.
        panel.SetActive(false);
        var hidden = _window.CaptureFrame();
        panel.SetActive(true);
        var drawn = ChangedFraction(shown, hidden, r);
        Assert.True(drawn > 0.5f, $"{panel.Name} changes only {drawn:P0} of its rectangle {r}");
    }

    private void RunUntilOutcome(GameSession session)
    {
        // Gives up quietly after 1500 frames, 25 s of play. Callers must check the outcome
        // themselves.
        for (var i = 0; i < 1500 && session.Outcome == GameOutcome.None; i++)
        {
            _window.RunFrames(1);
        }
    }

    /// <summary>
    /// Waits for a toast that does not start with the given text, which lets a caller skip one
    /// still showing from an earlier step. When time runs out it returns whatever is shown, perhaps
    /// nothing, and the caller's assertion reports it.
    /// </summary>
    private string RunUntilToast(string? not = null)
    {
        for (var i = 0; i < 2000; i++)
        {
            _window.RunFrames(1);
            var toast = _window.ToastText;
            if (toast.Length > 0 && (not is null || !toast.StartsWith(not, StringComparison.Ordinal)))
            {
                return toast;
            }

            // File changes are noticed in real time, not game time; the short sleeps stretch the
            // 2000 frames to at least 4 s.
            System.Threading.Thread.Sleep(2);
        }

        return _window.ToastText;
    }

    private void Reset()
    {
        // Does nothing when the window already has its default size and no device. Otherwise the
        // device goes first, then the size, and three frames let the change take hold before a
        // test measures anything.
        if (_window.Device is not null || Raylib.GetScreenWidth() != WindowOptions.DefaultWidth || Raylib.GetScreenHeight() != WindowOptions.DefaultHeight)
        {
            _window.UseDevice(null);
            _window.Resize(WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);
            _window.Load(TestScenes.EmptyArena);
            _window.RunFrames(3);
        }
    }
}
