/*
 * Plays whole sessions of the shipped content, with small test levels added where a quick win or
 * loss is needed, and reads the result from the scene's interface objects. Tests step a
 * GameSession, look up objects by path, and press buttons through Click, which plays scripted
 * pointer input and follows the load until the scene changes. Click returns a frame by frame
 * record of the old loading bar, which AssertTheBarShowedTheLoad then judges. The log sink is
 * shared by the session and the closing error check, so that check belongs after the last step.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using KesmorFramework.Variables;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Logging;
using SquadArena.Engine.UI;
using SquadArena.Game.Levels;
using SquadArena.Game.Tests.Battle;
using SquadArena.Game.Tests.Levels;

namespace SquadArena.Game.Tests.Interface;

/// <summary>
/// The shipped game's interface played headless: the labels, the outcome panels and their
/// buttons pressed by scripted pointer input, and the loading bar of the load they start.
/// </summary>
public class GameInterfaceTests
{
    /// <summary>
    /// Durations are counted in frames, 60 to a second of game time, so 3 * Minute is 10800 steps.
    /// </summary>
    private const int Second = 60;
    private const int Minute = 60 * Second;
    /// <summary>
    /// Prefix that Find puts before each path, so paths in the tests start below the game canvas.
    /// </summary>
    private const string Ui = "game-ui/Game Canvas/";

    // Two enemies that kill only at every 100th blow: the squad wins.
    private const string Hold = """
        base: level-base
        name: Test Hold
        set:
          Enemies/EnemySpawner/spawnCount: 2
          Enemies/EnemySpawner/waveCount: 1
          Enemies/EnemySpawner/attackRate: 100
        """;

    // The squad kills only at every 100th blow, so swift enemies wear it down: the squad loses.
    private const string Overrun = """
        base: level-base
        name: Test Overrun
        set:
          Enemies/EnemySpawner/spawnCount: 6
          Enemies/EnemySpawner/waveCount: 1
          Enemies/EnemySpawner/enemyTemplate: { template: enemy-swift }
          Squad/PlayerArea/attackRate: 100
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the entries come from one
    /// case only.
    /// </summary>
    private readonly CapturingLogSink _log = new();

    [Fact]
    public void Cards_AreTheShortcutsOneToFive_EachWithItsNameAndIcon()
    {
        var session = ShippedContent.Start(7, _log, 1);
        // The row order is the rule under test: row i must answer to shortcut number i + 1.
        session.Step();
        (string Card, string Name, string Icon, string Buff)[] cards =
        [
            ("Clone Card", "CLONE", "icon-clone", "Spawn Buff"),
            ("Size Up Card", "GROW", "icon-grow", "Size Up Buff"),
            ("Shield Card", "SHIELD", "icon-shield", "Shield Buff"),
            ("Bomb Card", "BOMB", "icon-bomb", "Bomb Buff"),
            ("Lightning Card", "LIGHTNING", "icon-lightning", "Lightning Buff"),
        ];

        var shortcuts = session.World.Service<UiShortcuts>();
        Assert.Equal(cards.Length, shortcuts.Count);
        for (var i = 0; i < cards.Length; i++)
        {
            var (name, label, icon, buff) = cards[i];
            var card = session.FindCard(name)!;
            // Compares the object itself, so a shortcut registered to another card with the same
            // number on its face would still fail.
            Assert.Same(card.GameObject, shortcuts.Find(i + 1));
            Assert.Equal(i + 1, card.GetComponent<UiShortcut>()!.Number);
            Assert.Equal(label, card.Transform.Find("Name")!.GameObject.GetComponent<UiText>()!.Text);
            Assert.Equal((i + 1).ToString(CultureInfo.InvariantCulture), card.Transform.Find("Key/Number")!.GameObject.GetComponent<UiText>()!.Text);
            Assert.Equal(icon, card.Transform.Find("Icon/Glyph")!.GameObject.GetComponent<UiImage>()!.Sprite!.Name);
            Assert.Equal(buff, ((SquadArena.Engine.Core.DataAsset)card.Read("buffEvent")!).Name);
        }

        AssertNoErrors();
    }

    [Theory]
    [InlineData(1, "LEVEL 1")]
    [InlineData(3, "LEVEL 3")]
    public void LevelLabel_ReadsTheLevelTextTheManagerWrote(int level, string expected)
    {
        var session = ShippedContent.Start(7, _log, level);
        session.StepFrames(2);

        Assert.Equal(expected, Text(session, "Safe Area/Top Bar/Level Label"));
        // Reads the variable as well as the label, which tells a wrong level text apart from a
        // label that failed to show it.
        Assert.Equal(expected, session.Content.Asset<StringVariable>("Level Text")!.RuntimeValue);
        AssertNoErrors();
    }

    [Fact]
    public void CountLabels_FollowTheEnemyAndFighterCounts()
    {
        var session = ShippedContent.Start(7, _log, 1);
        session.StepFrames(2);
        Assert.Equal(Show(session.EnemyCount), Text(session, EnemyLabel));
        Assert.Equal(Show(session.PlayerCount), Text(session, SquadLabel));
        Assert.True(session.EnemyCount > 0);

        // Writes the variables directly, with values the fight would not give in one frame, to
        // prove that the labels follow them. 1234 also shows that no thousands separator is put
        // in.
        session.Content.Asset<IntVariable>(GameSession.PlayerCountName)!.SetValue(3);
        session.Content.Asset<IntVariable>(GameSession.EnemyCountName)!.SetValue(1234);
        session.Step();

        Assert.Equal("3", Text(session, SquadLabel));
        Assert.Equal("1234", Text(session, EnemyLabel));
        AssertNoErrors();
    }

    [Fact]
    public void Win_ShowsTheWinPanelAfterTheOutcome_AndNextLevelLoadsTheNextLevel()
    {
        // With no level number given, play starts at the first level listed, and the second is
        // what Next Level must reach.
        var session = ShippedContent.Start(7, _log, null, ("test-hold", Hold), ("test-overrun", Overrun));
        var first = session.World.ActiveScene;
        session.Step();
        Assert.Equal("Test Hold", LevelName(session));
        Assert.False(Find(session, "Win Panel").ActiveSelf);

        Assert.True(session.RunUntilEnd(3 * Minute));
        Assert.Equal(GameOutcome.Success, session.Outcome);
        // The outcome is known at this point but the panel must still be hidden; it is given the
        // next 60 frames to appear.
        Assert.False(Find(session, "Win Panel").ActiveSelf);
        session.StepFrames(Second);

        Assert.True(Find(session, "Win Panel").ActiveInHierarchy);
        Assert.False(Find(session, "Fail Panel").ActiveSelf);
        Assert.Equal("LEVEL COMPLETE", Text(session, "Win Panel/Safe Area/Panel/Title"));
        Assert.Equal("LEVEL 1", Text(session, "Win Panel/Safe Area/Panel/Level"));
        // The expected number comes from the session's live count, so the test does not depend on
        // how many fighters survive the fight.
        Assert.Equal("Squad standing  <color=#2F7BEF>" + Show(session.PlayerCount) + "</color>", Text(session, "Win Panel/Safe Area/Panel/Squad Standing"));
        Assert.Equal(1, session.CompletedLevels);

        var bar = Click(session, "Win Panel/Safe Area/Panel/Next Level");

        Assert.NotSame(first, session.World.ActiveScene);
        Assert.Equal("Test Overrun", LevelName(session));
        Assert.Equal("LEVEL 2", Text(session, "Safe Area/Top Bar/Level Label"));
        // The rebuilt scene must register its five cards again without leaving those of the old
        // scene counted.
        Assert.Equal(5, session.World.Service<UiShortcuts>().Count);
        Assert.False(Find(session, "Win Panel").ActiveSelf);
        Assert.False(Find(session, "Loading Bar/Track").ActiveSelf);
        // A progress of 1 is the resting value that keeps the bar hidden, so the load must finish
        // on it.
        Assert.Equal(1f, session.Content.Asset<FloatVariable>("Loading Progress")!.RuntimeValue);
        AssertTheBarShowedTheLoad(bar);
        AssertNoErrors();
    }

    [Fact]
    public void Failure_ShowsTheFailPanel_AndRetryRestartsTheSameLevel()
    {
        // The losing level comes first here and a different one follows, so a Retry that wrongly
        // advanced would show "Test Hold" and "LEVEL 2" below.
        var session = ShippedContent.Start(7, _log, null, ("test-overrun", Overrun), ("test-hold", Hold));
        var first = session.World.ActiveScene;

        Assert.True(session.RunUntilEnd(3 * Minute));
        Assert.Equal(GameOutcome.Failure, session.Outcome);
        session.StepFrames(Second);

        Assert.True(Find(session, "Fail Panel").ActiveInHierarchy);
        Assert.False(Find(session, "Win Panel").ActiveSelf);
        Assert.Equal("LEVEL FAILED", Text(session, "Fail Panel/Safe Area/Panel/Title"));
        Assert.Equal("Enemies left  <color=#E0443C>" + Show(session.EnemyCount) + "</color>", Text(session, "Fail Panel/Safe Area/Panel/Enemies Left"));

        var bar = Click(session, "Fail Panel/Safe Area/Panel/Retry");

        // The level name is the same before and after a retry, so only a different scene object
        // proves that the level was really rebuilt.
        Assert.NotSame(first, session.World.ActiveScene);
        Assert.Equal("Test Overrun", LevelName(session));
        Assert.Equal("LEVEL 1", Text(session, "Safe Area/Top Bar/Level Label"));
        // A lost level must not count as completed, or the retry would move the player on.
        Assert.Equal(0, session.CompletedLevels);
        Assert.False(Find(session, "Fail Panel").ActiveSelf);
        Assert.False(Find(session, "Loading Bar/Track").ActiveSelf);
        AssertTheBarShowedTheLoad(bar);
        AssertNoErrors();
    }

    [Fact]
    public void Panel_TakesThePointerAndTheKeysFromTheCards()
    {
        var session = ShippedContent.Start(7, _log, null, ("test-hold", Hold), ("test-overrun", Overrun));
        // Taken before the fight as a baseline; without it, the zero below could also mean that
        // the cards had never registered.
        Assert.Equal(5, session.World.Service<UiShortcuts>().Count);
        Assert.True(session.RunUntilEnd(3 * Minute));
        session.StepFrames(Second);
        Assert.Equal(0, session.World.Service<UiShortcuts>().Count);
        // The card still has a position under the panel, so the pointer can be aimed at it exactly
        // as if it were free.
        var card = session.CardCentre("Clone Card");
        var start = session.World.Clock.FrameCount;
        session.Play(InputScript.Parse(
            string.Create(CultureInfo.InvariantCulture, $"{start + 1}f down ui {card.X} {card.Y}\n{start + 3}f up"),
            "card.input"));
        // Stops between the press at start + 1 and the release at start + 3. After the release
        // nothing would be pressed in any case, and the null check would prove nothing.
        session.StepFrames(2);

        Assert.False(session.Content.Asset<BoolVariable>("Is Select Buff")!.RuntimeValue);
        Assert.Null(session.World.Service<UiEventSystem>().PressedObject);
        // Lets the scripted release play too, so that an error it caused would be in the log.
        session.StepFrames(2);
        AssertNoErrors();
    }

    private static string EnemyLabel => "Safe Area/Top Bar/Enemies/Enemy Count Label";

    private static string SquadLabel => "Safe Area/Top Bar/Squad/Squad Count Label";

    /// <summary>
    /// Invariant culture keeps the expected text the same on machines with other regional settings.
    /// </summary>
    private static string Show(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Looks in the scene active at the time of the call: after a load the same path gives the new
    /// scene's object, while a reference taken earlier still points into the old one. A missing
    /// object throws with the path and the root names, rather than failing later on a null.
    /// </summary>
    private static GameObject Find(GameSession session, string path) =>
        session.World.ActiveScene.Find(Ui + path) ?? throw new InvalidOperationException("No object " + Ui + path + " among " + string.Join(", ", System.Linq.Enumerable.Select(session.World.ActiveScene.RootObjects, r => r.Name)));

    private static string Text(GameSession session, string path) => Find(session, path).GetComponent<UiText>()!.Text;

    // The level the loader built under the scene's Level object.
    private static string LevelName(GameSession session)
    {
        var level = session.World.ActiveScene.Find("Level")!.Transform;
        Assert.Equal(1, level.ChildCount);
        return level.GetChild(0).GameObject.Name;
    }

    // Presses and releases the pointer on the element as a player would, then steps until the
    // scene it starts loading has switched in; meanwhile records the old scene's loading bar.
    private static List<(bool Shown, float Fill)> Click(GameSession session, string path)
    {
        var rect = Find(session, path).GetComponent<UiRect>()!;
        // The script's "ui" coordinates are canvas units, so the centre is taken from CanvasRect
        // and not from ScreenRect.
        var centre = rect.CanvasRect.Center;
        // Track and fill are fetched before the click because the loop has to watch the old
        // scene's bar; fetching them later could give the new scene's.
        var track = Find(session, "Loading Bar/Track");
        var fill = Find(session, "Loading Bar/Track/Fill").GetComponent<UiImage>()!;
        var scene = session.World.ActiveScene;
        var start = session.World.Clock.FrameCount;
        session.Play(InputScript.Parse(
            string.Create(CultureInfo.InvariantCulture, $"{start + 1}f down ui {centre.X} {centre.Y}\n{start + 3}f up"),
            "click.input"));
        var bar = new List<(bool, float)>();
        // The limit of 600 frames keeps a load that never switches scenes from hanging the test;
        // the NotSame check after the loop then reports it.
        for (var i = 0; i < 10 * Second && ReferenceEquals(scene, session.World.ActiveScene); i++)
        {
            session.Step();
            // Checked again after the step, since that step may be the one that switched scenes;
            // the old bar says nothing about the load from then on.
            if (ReferenceEquals(scene, session.World.ActiveScene))
            {
                bar.Add((track.ActiveSelf, fill.FillAmount));
            }
        }

        Assert.NotSame(scene, session.World.ActiveScene);
        // The new scene is drawn once before its first frame's steps: its bar must not show then.
        Assert.False(Find(session, "Loading Bar/Track").ActiveSelf, "the new scene shows the bar of the load that built it");
        // Gives the new scene two frames to fill its labels and register its shortcuts before the
        // caller reads them.
        session.StepFrames(2);
        return bar;
    }

    // Hidden until the click, then shown for the rest of the load with a fill that only grows.
    private static void AssertTheBarShowedTheLoad(List<(bool Shown, float Fill)> bar)
    {
        // FindIndex gives -1 when no frame showed the bar and 0 when the first recorded one did,
        // and both fail the check for more than 0. With hidden, hidden, shown, shown it gives 2:
        // entries 0 and 1 must be hidden, and the rest shown.
        var firstShown = bar.FindIndex(b => b.Shown);
        Assert.True(firstShown > 0, "the bar never showed, or showed before the click");
        Assert.All(bar.GetRange(0, firstShown), b => Assert.False(b.Shown));
        Assert.All(bar.GetRange(firstShown, bar.Count - firstShown), b => Assert.True(b.Shown));
        // Starts one past the first shown frame, so a fill left over from while the bar was hidden
        // is not compared. Equal neighbours pass, as a load may stand still for a frame.
        for (var i = firstShown + 1; i < bar.Count; i++)
        {
            Assert.True(bar[i].Fill >= bar[i - 1].Fill, $"the fill fell from {bar[i - 1].Fill} to {bar[i].Fill}");
        }
    }

    /// <summary>
    /// Warnings and plain messages are let through; only errors, exceptions and failed asserts fail
    /// the test.
    /// </summary>
    private void AssertNoErrors() =>
        Assert.DoesNotContain(_log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert);
}
