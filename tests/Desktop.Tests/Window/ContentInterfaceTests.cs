using System.Globalization;
using Raylib_cs;
using SquadArena.Desktop.Commands;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Input;
using SquadArena.Game.Buffs;
using SquadArena.Game.Levels;
using EngineColor = SquadArena.Engine.Core.Color;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>The shipped game's interface in the real window while a player works the cards.</summary>
[Collection(WindowCollection.Name)]
public sealed class ContentInterfaceTests : System.IDisposable
{
    // The clone card rests at (120, 160) on the 1080 x 1920 canvas, 190 x 250: half that in pixels here.
    private static readonly EngineColor CardFace = new(0.99f, 0.98f, 0.95f);

    private readonly GameWindow _window;
    private readonly ScriptedKeys _keys = new();
    /// <summary>
    /// Null until LoadLevelOne has run; the window's load callback fills it in.
    /// </summary>
    private GameSession? _session;

    /// <summary>
    /// Changes the device and size only if an earlier test left them different, then runs three
    /// frames at the restored size before the test begins.
    /// </summary>
    public ContentInterfaceTests(WindowFixture fixture)
    {
        _window = fixture.Window;
        _window.OverlayVisible = false;
        if (Raylib.GetScreenWidth() != WindowOptions.DefaultWidth || Raylib.GetScreenHeight() != WindowOptions.DefaultHeight || _window.Device is not null)
        {
            _window.UseDevice(null);
            _window.Resize(WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);
            _window.RunFrames(3);
        }
    }

    public void Dispose()
    {
        _window.Keys = RaylibKeys.Instance;
        _window.SetPaused(false);
    }

    [Theory]
    [InlineData(KeyboardKey.One, "Clone Card")]
    [InlineData(KeyboardKey.Three, "Shield Card")]
    [InlineData(KeyboardKey.Five, "Lightning Card")]
    public void DigitKey_PressesItsCardAtThePointer_UntilItIsLetGo(KeyboardKey key, string card)
    {
        LoadLevelOne();
        _window.Keys = _keys;
        var flag = _session!.Content.Asset<KesmorFramework.Variables.BoolVariable>("Is Select Buff")!;
        var rect = _session.FindCard(card)!.GetComponent<SquadArena.Engine.UI.UiRect>()!;
        var rest = rect.AnchoredPosition.Y;

        _keys.MoveTo(new System.Numerics.Vector2(270f, 660f)).Press(key).Hold(key);
        _window.RunFrames(40);
        // Both readings are taken while the key is down, because letting it go clears the flag and
        // drops the card.
        var lifted = rect.AnchoredPosition.Y;
        var heldFlag = flag.RuntimeValue;
        _keys.LetGo();
        _window.RunFrames(40);

        Assert.True(heldFlag, "no card was held while the key was down");
        Assert.True(lifted > rest + 40f, $"{card} rose from {rest} only to {lifted}");
        Assert.False(flag.RuntimeValue);
        // Compared to two decimals: the card has to come back to its resting height, not merely
        // sink below the lifted one.
        Assert.Equal(rest, rect.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Drawing_TheInterfaceWithTheFailPanel_AllocatesNothingOnceWarm()
    {
        // Paused, so only drawing runs: the battle's own steps are measured elsewhere.
        LoadLevelOne();
        _session!.Content.Asset<KesmorFramework.Events.FloatEvent>("Level Failure")!.Raise(0f);
        // These frames let the panel open while time still runs; the ten paused ones after them
        // warm up what the paused window draws, so that first-use allocations fall outside the
        // count.
        _window.RunFrames(60);
        _window.SetPaused(true);
        _window.RunFrames(10);

        // The counter covers the calling thread only, so it measures what RunFrames does here and
        // not work on other threads.
        var before = System.GC.GetAllocatedBytesForCurrentThread();
        _window.RunFrames(60);
        var allocated = System.GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the panel really was up, so zero bytes were not measured on a scene without
        // it.
        Assert.True(_session.World.ActiveScene.Find("game-ui/Game Canvas/Fail Panel")!.ActiveInHierarchy);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Drawing_TheFramesTheFailPanelComesIn_AllocatesNothing()
    {
        // Its labels get their texts at the outcome (a count, the level's name) and its dim a
        // look never drawn before: the window's own report counts what drawing allocated.
        LoadLevelOne();
        _window.Stats.Reset();
        _window.RunFrames(FrameStats.WarmUpFrames + 1);
        _session!.Content.Asset<KesmorFramework.Events.FloatEvent>("Level Failure")!.Raise(0f);
        _window.RunFrames(120);

        Assert.True(_session.World.ActiveScene.Find("game-ui/Game Canvas/Fail Panel")!.ActiveInHierarchy);
        Assert.Equal(0, _window.Stats.AverageDrawingBytes * _window.Stats.AveragedFrames);
    }

    [Fact]
    public void HeldCard_IsLifted_AndTheSelectionCircleShowsAboveThePointer()
    {
        LoadLevelOne();
        var rest = _window.CaptureFrame();
        var start = _session!.World.Clock.FrameCount;
        _session.Play(InputScript.Parse(
            string.Create(CultureInfo.InvariantCulture, $"{start + 1}f down ui 120 160\n{start + 5}f move screen 270 300"),
            "hold.input"));
        _window.RunFrames(45);
        var held = _window.CaptureFrame();

        // Low on the card's face, clear of its name: the face at rest, what is under it once the card is lifted.
        PixelAssert.Near(rest.PixelAt(100, 960 - 22), CardFace, 14, "the resting card's face");
        Assert.False(IsNear(held.PixelAt(100, 960 - 22), CardFace, 30), $"the held card still covers its resting place: {held.PixelAt(100, 960 - 22)}");
        // The circle sits above the pointer: its dot and ring are white.
        var circle = 960 - (300 + (int)SelectionCircle.PointerOffset);
        var ring = (int)(0.42f * _session.World.ActiveScene.Find("game-ui/Circle Canvas/Selection Circle")!.GetComponent<SquadArena.Engine.UI.UiRect>()!.ScreenRect.Width);
        PixelAssert.Near(held.PixelAt(270, circle), EngineColor.White, 14, "the circle's centre dot");
        PixelAssert.Near(held.PixelAt(270 + ring, circle), EngineColor.White, 40, "the circle's ring");
    }

    [Fact]
    public void SpentCard_IsCoveredByItsOverlay_WhileTheOthersStayReady()
    {
        LoadLevelOne();
        var fighter = _session!.Fighters()[0];
        // The drop point is where the first fighter stands now, so the script releases the card
        // only 30 frames later.
        var over = _session.PointerOver(fighter);
        var start = _session.World.Clock.FrameCount;
        _session.Play(InputScript.Parse(
            string.Create(CultureInfo.InvariantCulture, $"""
                {start + 1}f down ui 120 160
                {start + 10}f move screen {over.X} {over.Y}
                {start + 30}f up
                """),
            "spend.input"));
        // The release comes at frame 30, which leaves 40 frames for the card to be spent and
        // covered.
        _window.RunFrames(70);
        var shot = _window.CaptureFrame();

        Assert.False(_session.FindCard("Clone Card")!.IsActive);
        // Lower left of each card's face, clear of its icon and name: the spent one is darkened.
        var covered = new EngineColor((0.99f * 0.38f) + (0.06f * 0.62f), (0.98f * 0.38f) + (0.08f * 0.62f), (0.95f * 0.38f) + (0.16f * 0.62f));
        // The expected colour is 38% card face and 62% overlay: red is 0.99 x 0.38 + 0.06 x 0.62 =
        // 0.413, about 105 of 255. The neighbour is read 105 pixels to the right.
        PixelAssert.Near(shot.PixelAt(20, 960 - 30), covered, 14, "the spent clone card");
        PixelAssert.Near(shot.PixelAt(20 + 105, 960 - 30), CardFace, 14, "the ready grow card beside it");
    }

    /// <summary>
    /// Scales the expected colour from 0..1 to 0..255 and needs all three channels within the
    /// tolerance, bounds included.
    /// </summary>
    private static bool IsNear((byte R, byte G, byte B) actual, EngineColor expected, int tolerance) =>
        System.Math.Abs(actual.R - (expected.R * 255f)) <= tolerance
        && System.Math.Abs(actual.G - (expected.G * 255f)) <= tolerance
        && System.Math.Abs(actual.B - (expected.B * 255f)) <= tolerance;

    // The first level a few seconds in, with the squad standing and the window's screen applied.
    private void LoadLevelOne()
    {
        // The window supplies the seed and takes the world; the callback also keeps the session,
        // which is how the tests reach content, cards and fighters.
        _window.Load(seed =>
        {
            _session = GameSession.Start(ContentOption.DefaultFolder, new GameSessionOptions { Seed = seed, Level = 1 });
            return _session.World;
        });
        _window.RunFrames(120);
        Assert.NotEmpty(_session!.Fighters());
    }
}
