/*
 * Runs sessions of the shipped content and checks what the interface tells the player: wave
 * countdown, coins on the win panel and the dragging hand of the first level. Objects are found by
 * path in the active scene, and time passes only as the tests step the session. The hand comes and
 * goes within each round, so its tests sample it frame by frame instead of looking once at the
 * end.
 */
using System;
using System.Globalization;
using KesmorFramework.Variables;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Logging;
using SquadArena.Engine.UI;
using SquadArena.Game.Interface;
using SquadArena.Game.Levels;
using SquadArena.Game.Tests.Levels;

namespace SquadArena.Game.Tests.Interface;

/// <summary>The shipped interface's guidance played headless: the wave label, the first level's hand, the win's coins.</summary>
public class GuidanceTests
{
    private const int Second = 60;
    private const string Ui = "game-ui/";

    // Two enemies that kill only at every 100th blow: the squad wins.
    private const string Hold = """
        base: level-base
        name: Test Hold
        set:
          Enemies/EnemySpawner/spawnCount: 2
          Enemies/EnemySpawner/waveCount: 1
          Enemies/EnemySpawner/attackRate: 100
        """;

    private readonly CapturingLogSink _log = new();

    [Fact]
    public void WaveLabel_NamesTheWaveOnAndCountsDownToTheNext_ThenSaysTheLastHasBegun()
    {
        var session = ShippedContent.Start(7, _log, 1);
        (double At, string Wave, string Next)[] expected =
        [
            (0.01, "WAVE 1/3", "NEXT IN 20s"),
            (0.5, "WAVE 1/3", "NEXT IN 20s"),
            (5.5, "WAVE 1/3", "NEXT IN 15s"),
            (19.5, "WAVE 1/3", "NEXT IN 1s"),
            (20.5, "WAVE 2/3", "NEXT IN 20s"),
            (40.5, "WAVE 3/3", "LAST WAVE"),
        ];

        foreach (var (at, wave, next) in expected)
        {
            // Stops at the first frame at or past the wanted time; 0.01 therefore means after a
            // single step.
            while (session.World.Clock.Time < at)
            {
                session.Step();
            }

            Assert.Equal(wave, Text(session, "Game Canvas/Safe Area/Top Bar/Waves/Wave Label"));
            Assert.Equal(next, Text(session, "Game Canvas/Safe Area/Top Bar/Waves/Next Label"));
        }

        Assert.DoesNotContain(_log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert);
    }

    /// <summary>
    /// The share standing decides: 5 of 8 (0.625) earns three coins, 4 of 8 (0.5) two, and 2 of 8
    /// (0.25) one. 1 of 2 is again 0.5 and earns two, so it is not the bare number that counts. 11
    /// of 8 stays at three.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 3)]
    [InlineData(5, 8, 3)]
    [InlineData(4, 8, 2)]
    [InlineData(3, 8, 2)]
    [InlineData(2, 8, 1)]
    [InlineData(1, 8, 1)]
    [InlineData(11, 8, 3)]
    [InlineData(1, 2, 2)]
    public void Coins_FollowHowMuchOfTheSquadStands(int standing, int began, int coins) =>
        Assert.Equal(coins, ScoreMedals.CoinsFor(standing, began));

    [Theory]
    [InlineData(8, 3)]
    [InlineData(3, 2)]
    [InlineData(1, 1)]
    public void WinPanel_LightsTheCoinsEarned_AndGreysTheRest(int standing, int coins)
    {
        var session = ShippedContent.Start(7, _log, null, ("test-hold", Hold));
        Assert.True(session.RunUntilEnd(3 * 60 * Second));
        // Set after the fight has ended and before the panel appears, so the panel works out its
        // coins from this number and not from the real survivors.
        session.Content.Asset<IntVariable>(GameSession.PlayerCountName)!.SetValue(standing);
        session.StepFrames(Second);

        var panel = Find(session, "Game Canvas/Win Panel/Safe Area/Panel");
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(coins, panel.GetComponent<ScoreMedals>()!.Coins);
        for (var i = 1; i <= 3; i++)
        {
            var c = Find(session, $"Game Canvas/Win Panel/Safe Area/Panel/Medal {i}/Inner").GetComponent<UiImage>()!.Color;
            // Gold has far more red than blue, while a grey has nearly equal channels; the margin
            // of 0.4 separates them without fixing exact colours.
            var gold = c.R > c.B + 0.4f;
            Assert.True(gold == (i <= coins), $"medal {i} of {coins} earned is coloured {c}");
        }
    }

    [Fact]
    public void FirstLevelHand_OnAFreshProgress_DragsFromTheCardToAFighter_UntilACardIsUsed()
    {
        var session = ShippedContent.Start(7, _log, 1);
        var lesson = Find(session, "Circle Canvas/Lesson").GetComponent<FirstLevelHand>()!;
        var hand = Find(session, "Circle Canvas/Lesson/Hand");
        var hint = Find(session, "Game Canvas/Safe Area/Lesson Hint");
        var card = session.CardCentre("Clone Card");
        var cardScreen = session.FindCard("Clone Card")!.GetComponent<UiRect>()!.ScreenRect.Center;

        // Each round presses the card, drags up to the squad, holds, and rests unseen.
        float nearest = float.MaxValue, farthest = 0f;
        var shown = 0;
        for (var i = 0; i < 3 * Second; i++)
        {
            session.Step();
            // Frames in which the hand is hidden are left out, as its position then is nothing the
            // player sees.
            if (hand.ActiveSelf)
            {
                shown++;
                var d = (hand.GetComponent<UiRect>()!.ScreenRect.Center - cardScreen).Length();
                nearest = MathF.Min(nearest, d);
                farthest = MathF.Max(farthest, d);
            }
        }

        Assert.True(lesson.IsTeaching);
        Assert.True(hint.ActiveSelf);
        // Of the 180 frames the hand must be visible in at least 60 and hidden in at least 20,
        // which proves both the showing and the rest between rounds.
        Assert.InRange(shown, Second, (3 * Second) - 20);
        Assert.True(nearest < 5f, $"the hand came no nearer the card than {nearest} pixels");
        Assert.True(farthest > 200f, $"the hand went no farther from the card than {farthest} pixels");

        // Its end point puts the selection circle on a fighter: playing it as shown uses the card.
        var fighter = session.Fighters()[0];
        // PointerOver gives a screen position, so the script moves with "screen", whereas the
        // press on the card uses "ui".
        var over = session.PointerOver(fighter);
        var start = session.World.Clock.FrameCount;
        session.Play(InputScript.Parse(
            string.Create(CultureInfo.InvariantCulture, $"{start + 1}f down ui {card.X} {card.Y}\n{start + 10}f move screen {over.X} {over.Y}\n{start + 20}f up"),
            "use.input"));
        // Five frames in, the card has been pressed but the release at start + 20 is still to
        // come; the next 20 frames carry the script past it.
        session.StepFrames(5);
        Assert.False(hand.ActiveSelf || hint.ActiveSelf, "the hand shows while a card is held");
        session.StepFrames(20);

        Assert.False(session.FindCard("Clone Card")!.IsActive);
        Assert.False(lesson.IsTeaching);
        // As long as the span in which the hand was seen earlier, so a lesson that started again
        // would be noticed.
        session.StepFrames(3 * Second);
        Assert.False(hand.ActiveSelf || hint.ActiveSelf, "the hand came back after a card was used");
    }

    [Theory]
    [InlineData("Win Panel")]
    [InlineData("Fail Panel")]
    public void FirstLevelHand_StepsAsideWhileAnEndPanelShows(string panel)
    {
        var session = ShippedContent.Start(7, _log, 1);
        var hand = Find(session, "Circle Canvas/Lesson/Hand");
        var hint = Find(session, "Game Canvas/Safe Area/Lesson Hint");
        session.StepFrames(Second);
        Assert.True(hint.ActiveSelf);

        // Switched on by hand, without an outcome, so only the panel being active can make the
        // hand step aside.
        Find(session, "Game Canvas/" + panel).SetActive(true);
        var framesShown = 0;
        for (var i = 0; i < 3 * Second; i++)
        {
            session.Step();
            // Adds up over all 180 frames, because a single look could fall into the hand's own
            // rest and pass by chance.
            framesShown += hand.ActiveSelf || hint.ActiveSelf ? 1 : 0;
        }

        Assert.Equal(0, framesShown);
    }

    [Fact]
    public void FirstLevelHand_AfterALevelWon_TeachesNothing()
    {
        // The only difference from the teaching case is the level started at, 2 in place of 1.
        var session = ShippedContent.Start(7, _log, 2);
        session.StepFrames(3 * Second);

        Assert.False(Find(session, "Circle Canvas/Lesson").GetComponent<FirstLevelHand>()!.IsTeaching);
        Assert.False(Find(session, "Circle Canvas/Lesson/Hand").ActiveSelf);
        Assert.False(Find(session, "Game Canvas/Safe Area/Lesson Hint").ActiveSelf);
    }

    private static string Text(GameSession session, string path) => Find(session, path).GetComponent<UiText>()!.Text;

    private static GameObject Find(GameSession session, string path) =>
        session.World.ActiveScene.Find(Ui + path) ?? throw new InvalidOperationException("No object " + Ui + path);
}
