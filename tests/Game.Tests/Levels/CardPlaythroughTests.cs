/*
 * Plays cards in the first level through scripted pointer input and checks what each one does to
 * the squad. Every test starts from FightUnderway, which steps a session until a side of the squad
 * fights, then builds an input script from the session's current frame and hands it to Play.
 * StepTo runs the session to frames counted from the script's last one, the release, so that the
 * state can be read just before or just after letting go. The log sink is shared by the session
 * and the final check for errors.
 */
using System.Globalization;
using System.Linq;
using System.Numerics;
using KesmorFramework.Collections;
using KesmorFramework.Variables;
using SquadArena.Engine.Input;
using SquadArena.Engine.Logging;
using SquadArena.Game.Battle;
using SquadArena.Game.Buffs;
using SquadArena.Game.Levels;

namespace SquadArena.Game.Tests.Levels;

/// <summary>
/// The shipped first level played as a player plays the cards: a script presses a card at
/// its place on the UI canvas, drags the selection circle onto a fighter as the camera shows
/// it, and lets go there.
/// </summary>
public class CardPlaythroughTests
{
    private const int Second = 60;

    private readonly CapturingLogSink _log = new();

    [Fact]
    public void CloneCard_DraggedOntoAFighter_SelectsIt_ThenClonesTheSelection_AndIsSpent()
    {
        var session = FightUnderway();
        var target = session.Fighters()[0];
        var before = session.PlayerCount;
        var script = DragCardOnto(session, "Clone Card", target);
        var selected = session.Content.Asset<GameObjectCollection>("Selected Players")!;

        session.Play(script);
        // One frame before the release the circle still holds its selection. It has to be counted
        // now, since letting go empties the collection.
        StepTo(session, script.LastFrame - 1);
        var heldSelection = selected.Count;
        var heldOnSelectedLayer = selected.Count(go => go!.Layer == session.World.Layers.GetIndex("Selected"));
        StepTo(session, script.LastFrame + 1);

        Assert.InRange(heldSelection, 1, 4);
        Assert.Equal(heldSelection, heldOnSelectedLayer);
        // Each selected fighter is cloned once: with 3 held, a squad of 8 becomes 11.
        Assert.Equal(before + heldSelection, session.PlayerCount);
        Assert.Equal(0, selected.Count);
        Assert.All(session.Fighters(), f => Assert.Equal("Player", session.World.Layers.NameOf(f.GameObject.Layer)));
        Assert.False(session.FindCard("Clone Card")!.IsActive);
        Assert.False(session.Content.Asset<BoolVariable>("Is Select Buff")!.RuntimeValue);
        AssertNoErrors();
    }

    [Theory]
    [InlineData("Size Up Card")]
    [InlineData("Shield Card")]
    [InlineData("Bomb Card")]
    [InlineData("Lightning Card")]
    public void BuffCard_DraggedOntoAFighter_TakesEffect_AndIsSpent(string card)
    {
        var session = FightUnderway();
        var target = session.Fighters()[0];
        var before = session.PlayerCount;
        var script = DragCardOnto(session, card, target);

        session.Play(script);
        StepTo(session, script.LastFrame + 1);

        var fighters = session.Fighters();
        switch (card)
        {
            case "Size Up Card":
                Assert.Contains(fighters, f => f.IsSizeUp);
                // The flag is set by the release, but the growth is given a second to show in the
                // scale; 1.01 keeps rounding from passing as growth.
                session.StepFrames(Second);
                Assert.Contains(fighters, f => f.Transform.LocalScale.X > 1.01f);
                break;
            case "Shield Card":
                Assert.True(Squad(session).Transform.Find("Shield")!.GameObject.ActiveSelf);
                break;
            case "Bomb Card":
                Assert.Single(fighters, f => f.IsExplode);
                // The exploding fighter is still listed by Fighters() while PlayerCount has
                // already dropped it.
                Assert.Equal(before - 1, session.PlayerCount);
                break;
            case "Lightning Card":
                var bolts = session.Scene.Find("Level")!.GetComponentInChildren<Lightning>();
                // Kept as a list, so that the same fighters are looked at again after the four
                // seconds, when their charge must be out.
                var charged = fighters.Where(f => f.Transform.Find("Charge")!.GameObject.ActiveSelf).ToList();
                Assert.NotNull(bolts);
                Assert.NotEmpty(charged);
                session.StepFrames(4 * Second);
                Assert.All(charged, f => Assert.False(f.Transform.Find("Charge")!.GameObject.ActiveSelf));
                break;
        }

        Assert.False(session.FindCard(card)!.IsActive);
        AssertNoErrors();
    }

    [Fact]
    public void Card_ReleasedWhereTheCircleMeetsNoFighter_ChangesNothing_AndStaysReady()
    {
        var session = FightUnderway();
        var before = session.PlayerCount;
        var start = session.World.Clock.FrameCount;
        var card = session.CardCentre("Clone Card");
        // Keeps the pointer PointerOffset plus 20 pixels short of the screen's full height, so the
        // offset circle stays on the screen but away from the squad.
        var sky = new Vector2(20f, session.Input.Screen.Height - SelectionCircle.PointerOffset - 20f);
        var script = InputScript.Parse(
            string.Create(CultureInfo.InvariantCulture, $"""
                {start + 1}f down ui {card.X} {card.Y}
                {start + 10}f move screen {sky.X} {sky.Y}
                {start + 20}f up
                """),
            "sky.input");

        session.Play(script);
        StepTo(session, script.LastFrame + 1);

        Assert.Equal(before, session.PlayerCount);
        Assert.True(session.FindCard("Clone Card")!.IsActive);
        Assert.False(session.Content.Asset<BoolVariable>("Is Select Buff")!.RuntimeValue);
        AssertNoErrors();
    }

    // Press the card where the canvas has it, jump halfway, drag the circle on over the
    // fighter, hold there, and let go: the text a designer would write.
    private static InputScript DragCardOnto(GameSession session, string card, Player fighter)
    {
        // Script frames are absolute, so each is counted from the session's present frame; the
        // press comes in the next one.
        var start = session.World.Clock.FrameCount;
        var at = session.CardCentre(card);
        var over = session.PointerOver(fighter);
        // The card's centre is in canvas units and the fighter's place in screen pixels, so the
        // centre is scaled before the two are averaged. With a scale of 2, a card at (100, 50) is
        // at (200, 100) on the screen, and halfway to a fighter at (600, 500) is (400, 300).
        var onCard = session.ScaledCanvas!.ScaleFactor * at;
        var half = (onCard + over) / 2f;
        // A card that is not found shows as NaN, which the sums above merely carry along; it must
        // be caught before it is written into the script.
        Assert.False(float.IsNaN(at.X), $"There is no card {card}.");
        // The drag starts at frame 10 and takes 10, so the pointer rests on the fighter from frame
        // 20 until the release at 30. The invariant culture keeps a decimal point in the numbers
        // whatever the machine's locale.
        return InputScript.Parse(
            string.Create(CultureInfo.InvariantCulture, $"""
                # {card} onto {fighter.GameObject.Name}
                {start + 1}f down ui {at.X} {at.Y}
                {start + 10}f move screen {half.X} {half.Y}
                {start + 10}f drag screen {over.X} {over.Y} over 10f
                {start + 30}f up
                """),
            card + ".input");
    }

    private static PlayerArea Squad(GameSession session) =>
        session.Scene.Find("Level")!.GetComponentInChildren<PlayerArea>()!;

    private static void StepTo(GameSession session, long frame)
    {
        // Does nothing when the clock is already at or past the frame.
        while (session.World.Clock.FrameCount < frame)
        {
            session.Step();
        }
    }

    // The first level until one side of the squad has started fighting.
    private GameSession FightUnderway()
    {
        var session = ShippedContent.Start(7, _log, 1);
        // The level is built in the first frame, so the squad can be looked up only after it.
        session.Step();
        var squad = Squad(session);
        while (!squad.IsStartLeftFight && !squad.IsStartRightFight)
        {
            // Ends the loop with a failure after 3600 frames instead of letting it run for ever.
            Assert.True(session.Frames < 60 * Second, "No fight started within a minute.");
            session.Step();
        }

        return session;
    }

    private void AssertNoErrors() =>
        Assert.DoesNotContain(_log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert);
}
