using System;
using System.Collections.Generic;
using System.Linq;
using SquadArena.Engine.Input;
using SquadArena.Engine.Logging;
using SquadArena.Engine.UI;
using SquadArena.Game.AutoPlay;
using SquadArena.Game.Buffs;
using SquadArena.Game.Levels;
using SquadArena.Game.Tests.Levels;

namespace SquadArena.Game.Tests.AutoPlay;

/// <summary>The automatic player on the shipped levels: it wins, it plays every card, and only ever through the pointer.</summary>
public class AutoPlayerTests
{
    /// <summary>
    /// Durations are counted in frames at 60 to the second, so 5 * Minute is 18000 frames.
    /// </summary>
    private const int Second = 60;
    private const int Minute = 60 * Second;

    // The squad kills only at every 100th blow and every enemy blow kills, so swift enemies wear it down to nobody, cards and all.
    private const string Overrun = """
        base: level-base
        name: Test Overrun
        set:
          Enemies/EnemySpawner/spawnCount: 6
          Enemies/EnemySpawner/waveCount: 1
          Enemies/EnemySpawner/attackRate: 1
          Enemies/EnemySpawner/enemyTemplate: { template: enemy-swift }
          Squad/PlayerArea/attackRate: 100
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so entries from one case cannot
    /// fail another.
    /// </summary>
    private readonly CapturingLogSink _log = new();

    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    [InlineData(12UL)]
    public void FirstLevel_IsWon_WithCardsPlayed(ulong seed)
    {
        var session = Start(seed, 1);

        Assert.True(session.RunUntilEnd(5 * Minute));

        Assert.Equal(GameOutcome.Success, session.Outcome);
        Assert.True(session.BuffsUsed >= 3, $"{session.BuffsUsed} buffs used.");
        AssertNoErrors();
    }

    [Fact]
    public void EveryKindOfCard_IsPlayed_AndTakes()
    {
        var session = Start(3, 3);

        // The result is dropped on purpose of the check: win, loss or timeout all pass here, as
        // long as every buff was used at least once.
        session.RunUntilEnd(5 * Minute);

        Assert.All(GameSession.BuffEventNames, name => Assert.True(session.BuffUses(name) >= 1, $"{name} was never used."));
        AssertNoErrors();
    }

    // The player sees and presses what the screen shows: every press lands on a ready card's
    // rectangle, at whatever size the screen is, and the cards still take.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(443, 960)]
    [InlineData(960, 540)]
    public void EveryPress_LandsOnAReadyCard_AtAnyScreenSize(int width, int height)
    {
        var session = Start(7, 1);
        session.Input.Screen.SetSize(width, height);
        var presses = new PressWatch(session);
        // The recorder goes in before the first step of the test, so presses from all 45 seconds
        // are noted at the chosen screen size.
        session.Input.Recorder = presses;

        session.StepFrames(45 * Second);

        Assert.NotEmpty(presses.Cards);
        Assert.All(presses.Cards, c => Assert.True(c.Ready, $"A press landed on {c.Name ?? "no card"}, not on a ready card."));
        // Counts different cards, so a player that pressed one card over and over would fail even
        // with many good presses.
        Assert.True(presses.Cards.Select(c => c.Name).Distinct().Count() >= 3);
        Assert.True(session.BuffsUsed >= 3, $"{session.BuffsUsed} buffs used.");
        AssertNoErrors();
    }

    [Fact]
    public void WithoutItsInputFeed_ItPlaysNothing()
    {
        // Both sessions have the same seed and level and differ in the feed alone, so the buffs
        // used by the first show that the second had chances to play.
        var played = Start(7, 1);
        var unplugged = Start(7, 1);
        unplugged.Input.Feed = null;

        played.StepFrames(30 * Second);
        unplugged.StepFrames(30 * Second);

        Assert.True(played.BuffsUsed >= 1);
        Assert.Equal(0, unplugged.BuffsUsed);
        Assert.Equal(0, unplugged.AutoPlayer!.Gestures);
    }

    [Theory]
    [InlineData("perfect")]
    [InlineData("human")]
    public void OnceWarmedUp_ItsFramesAllocateNothing(string profile)
    {
        var session = Start(7, 2, AutoPlayProfile.Named(profile)!);
        var measured = new MeasuredFeed(session.AutoPlayer!);
        session.Input.Feed = measured;
        session.StepFrames(10 * Second);
        var gestures = session.AutoPlayer!.Gestures;

        // Three windows of the same battle, the least kept: one-off runtime work lands in one window only.
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            measured.Bytes = 0;
            session.StepFrames(14 * Second);
            least = Math.Min(least, measured.Bytes);
        }

        Assert.True(session.AutoPlayer.Gestures > gestures);
        Assert.Equal(0, least);
    }

    // Fighters the selection ray cannot hit: every release finds nobody, the cards stay
    // ready, and the player lets go each time and tries again instead of holding on.
    [Fact]
    public void CardsThatDoNotTake_AreLetGo_AndTriedAgain()
    {
        var session = Start(7, 1);
        session.Step();
        // Moving the fighters to this layer takes them away from the selection ray while they stay
        // in the battle.
        var unselectable = session.World.Layers.IndexOf("Default");
        foreach (var f in session.Fighters())
        {
            f.GameObject.Layer = unselectable;
        }

        session.StepFrames(30 * Second);
        // A mark after 30 seconds of failed tries; the next 10 seconds must add to it, which a
        // player stuck holding one card would not do.
        var gestures = session.AutoPlayer!.Gestures;
        session.StepFrames(10 * Second);

        Assert.Equal(0, session.BuffsUsed);
        Assert.True(session.AutoPlayer.Gestures > gestures, "It stopped trying.");
        Assert.All(GameSession.BuffEventNames.Select(CardOf), name => Assert.True(session.FindCard(name)!.IsActive));
        AssertNoErrors();
    }

    // No squad left and no cards on show: nothing to press, and nothing breaks.
    [Fact]
    public void WithNoSquadLeft_OrNoCards_ItPressesNothing()
    {
        var lost = ShippedContent.Start(7, _log, null, ("test-overrun", Overrun));
        // This session is started without the Autoplay option, so the player is built and plugged
        // in by hand.
        var player = new AutoPlayer(lost);
        lost.Input.Feed = player;
        var noCards = Start(7, 1);
        noCards.Step();
        // Switching off the parent hides the cards beneath it together with this one.
        noCards.FindCard("Clone Card")!.Transform.Parent!.GameObject.SetActive(false);

        lost.Step();
        // Ends when the last fighter is gone, or after 3 minutes (10800 frames) so that a squad
        // that never falls cannot hang the run; the outcome check below then fails instead.
        while (lost.PlayerCount > 0 && lost.Frames < 3 * Minute)
        {
            lost.Step();
        }

        // Read once the squad is gone: the count must be above zero now and exactly the same 10
        // seconds later.
        var gestures = player.Gestures;
        Assert.True(gestures > 0, "It never played while the squad stood.");
        lost.StepFrames(10 * Second);
        noCards.StepFrames(40 * Second);

        Assert.Equal(GameOutcome.Failure, lost.Outcome);
        Assert.Equal(gestures, player.Gestures);
        Assert.False(lost.Input.IsPointerHeld);
        Assert.Equal((0, 0), (noCards.AutoPlayer!.Gestures, noCards.BuffsUsed));
        AssertNoErrors();
    }

    /// <summary>
    /// Maps a buff event to the name of its card object. One pair is irregular and has its own
    /// case; otherwise " Buff" becomes " Card", and a name without " Buff" comes back unchanged, so
    /// a new irregular card needs a case here.
    /// </summary>
    private static string CardOf(string buffEvent) => buffEvent switch
    {
        "Spawn Buff" => "Clone Card",
        _ => buffEvent.Replace(" Buff", " Card", System.StringComparison.Ordinal),
    };

    private GameSession Start(ulong seed, int level, AutoPlayProfile? profile = null) =>
        GameSession.Start(ShippedContent.Folder, new GameSessionOptions { Seed = seed, Level = level, Log = _log, Autoplay = true, AutoplayProfile = profile ?? AutoPlayProfile.Perfect });

    /// <summary>
    /// Warnings and plain messages do not fail a test; errors, exceptions and asserts do.
    /// </summary>
    private void AssertNoErrors() =>
        Assert.DoesNotContain(_log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert);

    private sealed class MeasuredFeed : IInputFeed
    {
        private readonly IInputFeed _inner;

        public MeasuredFeed(IInputFeed inner) => _inner = inner;

        public long Bytes { get; set; }

        public void Feed(InputState input, long frame)
        {
            // The counter belongs to the current thread, so allocations on other threads do not
            // blur the difference. Bytes adds up over frames until a test resets it.
            var before = System.GC.GetAllocatedBytesForCurrentThread();
            _inner.Feed(input, frame);
            Bytes += System.GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    // Hears each press as the input receives it and notes the card under it, if any.
    private sealed class PressWatch : IInputRecorder
    {
        private readonly GameSession _session;

        public PressWatch(GameSession session) => _session = session;

        public List<(string? Name, bool Ready)> Cards { get; } = new();

        public void Record(in InputEvent inputEvent)
        {
            if (inputEvent.Kind == InputEventKind.PointerDown)
            {
                var card = _session.World.Service<UiEventSystem>().HitTest(inputEvent.Position)?.GameObject.GetComponentInParent<Card>();
                Cards.Add((card?.GameObject.Name, card is { IsActive: true }));
            }
        }
    }
}
