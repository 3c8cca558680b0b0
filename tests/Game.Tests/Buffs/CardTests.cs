/*
 * Drives single cards through press, hold and release, and checks their position, fill, overlay
 * and ready state. A release over a fighter spends the card, which then refills over its
 * activation time and shakes when ready; a release over nobody leaves it ready. The shared
 * IsSelectBuff flag is true while a card under a controller is held and must drop again on
 * release. Rest positions are read before the first press, since lifts and shakes are measured
 * against them and must end there.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Logging;
using SquadArena.Engine.UI;
using SquadArena.Game.Buffs;
using SquadArena.Game.Tests.Battle;

namespace SquadArena.Game.Tests.Buffs;

/// <summary>A card's lift, release, recharge and shake, driven through the pointer.</summary>
public class CardTests
{
    private readonly BuffFixture _f = new();

    /// <summary>
    /// The buff event goes out even when nobody is selected, so a listener can be called with an
    /// empty selection. Only the spending of the card depends on a fighter being hit.
    /// </summary>
    [Fact]
    public void Release_RaisesTheBuffOnceAndStaysReady_WhenNoFighterIsUnderTheCircle()
    {
        _f.Battle.Squad(new Vector3(0f, 0f, 1f));
        var card = _f.Card("Clone");
        var raised = _f.Battle.Listen(card.Buff);
        _f.World.Step();

        _f.Press(BuffFixture.Centre(card.Rect));
        Assert.True(_f.IsSelectBuff.RuntimeValue);
        _f.Move(_f.PointerOverSky);
        _f.Release(_f.PointerOverSky);

        Assert.Single(raised.Times);
        Assert.True(card.Card.IsActive);
        Assert.False(card.Overlay.GameObject.ActiveSelf);
        Assert.False(_f.IsSelectBuff.RuntimeValue);

        // Ready at once: the next press lifts it and holds the flag again.
        _f.Press(BuffFixture.Centre(card.Rect));
        Assert.True(_f.IsSelectBuff.RuntimeValue);
    }

    /// <summary>
    /// The random number check compares two worlds that start alike. Only one of them sees the
    /// missed release, so any number drawn by the shake or the sign would put their generators out
    /// of step.
    /// </summary>
    [Fact]
    public void Release_OverNobody_ShakesTheCardBackToRestAndShowsTheSignWhereTheCircleWas_DrawingNoRandomNumbers()
    {
        var quiet = new BuffFixture();
        foreach (var f in new[] { _f, quiet })
        {
            f.Battle.Squad(new Vector3(0f, 0f, 1f));
        }

        var card = _f.Card("Clone");
        quiet.Card("Clone");
        var circleRect = _f.Circle.GetComponent<UiRect>()!;
        // The sign gets the same parent as the circle, so the anchored positions of the two can be
        // compared directly.
        var signObject = _f.World.CreateObject("Sign", circleRect.Transform.Parent);
        var signRect = signObject.AddComponent<UiRect>();
        var sign = _f.World.CreateObject("No Target").AddComponent<NoTargetSign>().With("circle", circleRect).With("sign", signRect);
        _f.Controller.With("noTargetSign", sign);
        _f.World.Step();
        var rest = card.Rect.AnchoredPosition.X;

        _f.Press(BuffFixture.Centre(card.Rect));
        _f.Move(_f.PointerOverSky);
        // Read before the release, because that is the spot where the sign has to appear.
        var circleAt = circleRect.AnchoredPosition;
        _f.Release(_f.PointerOverSky);

        Assert.True(sign.IsShowing && signObject.ActiveSelf, "no sign after a release over nobody");
        Assert.Equal(circleAt.X, signRect.AnchoredPosition.X, 1);
        var swing = 0f;
        // The swing passes through rest again and again, so one sample could miss it; the largest
        // offset over 30 frames cannot be fooled that way.
        for (var i = 0; i < 30; i++)
        {
            _f.World.Step();
            swing = MathF.Max(swing, MathF.Abs(card.Rect.AnchoredPosition.X - rest));
        }

        Assert.True(swing > 5f, $"the card swung only {swing} units sideways");
        _f.Step(1f);
        Assert.Equal(rest, card.Rect.AnchoredPosition.X, 3);
        Assert.False(sign.IsShowing || signObject.ActiveSelf, "the sign still shows a second later");
        Assert.True(card.Card.IsActive);

        // Same seed, same frames, no card played: the world's random numbers are where the miss left them.
        while (quiet.World.Clock.FrameCount < _f.World.Clock.FrameCount)
        {
            quiet.World.Step();
        }

        // Each world draws one number here. The two agree as long as both generators have made the
        // same number of draws so far.
        Assert.Equal(quiet.World.Random.Range(0, 1_000_000), _f.World.Random.Range(0, 1_000_000));
    }

    /// <summary>
    /// With four seconds to refill, the waits of 1, 0.5 and 2.3 add up to 3.8, a fill of about 0.95
    /// and still not ready. The last 0.2 completes it.
    /// </summary>
    [Fact]
    public void SpentCard_IgnoresPressesUntilFilled_ThenHidesTheOverlayAndShakes()
    {
        var squad = _f.Battle.Squad(new Vector3(0f, 0f, 1f));
        var card = _f.Card("Grow", activationTime: 4);
        var raised = _f.Battle.Listen(card.Buff);
        var rest = card.Rect.AnchoredPosition;
        _f.World.Step();
        _f.Play(card, _f.PointerFor(_f.Battle.Fighters(squad, "rightPlayers")[0]));
        Assert.True(card.Overlay.GameObject.ActiveSelf);
        Assert.Equal(0f, card.Fill.FillAmount);
        _f.Step(1f);

        // A press on a spent card must do nothing at all: no flag, no lift after half a second,
        // and no second buff on release.
        _f.Press(BuffFixture.Centre(card.Rect));
        _f.Step(0.5f);
        Assert.False(_f.IsSelectBuff.RuntimeValue);
        Assert.Equal(rest.Y, card.Rect.AnchoredPosition.Y, 3);
        _f.Release(BuffFixture.Centre(card.Rect));
        Assert.Single(raised.Times);

        _f.Step(2.3f);
        Assert.False(card.Card.IsActive);
        Assert.InRange(card.Fill.FillAmount, 0.9f, 0.9999f);
        _f.Step(0.2f);
        Assert.True(card.Card.IsActive);
        Assert.Equal(1f, card.Fill.FillAmount);
        Assert.False(card.Overlay.GameObject.ActiveSelf);

        var maxSwing = 0f;
        for (var i = 0; i < 25; i++)
        {
            _f.World.Step();
            maxSwing = System.MathF.Max(maxSwing, System.MathF.Abs(card.Rect.AnchoredPosition.X - rest.X));
        }

        // The upper bound keeps the ready shake small, and the lower one proves that it happened.
        Assert.InRange(maxSwing, 1f, 10f);
        _f.Step(1f);
        Assert.Equal(rest, card.Rect.AnchoredPosition);
    }

    /// <summary>
    /// The holds range from a short tap to a long press. A card that dropped by a fixed amount
    /// instead of returning to its stored rest would end too low after a short hold.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Release_LowersTheCardToItsRestHeight_HoweverFarTheLiftHadGot(float held)
    {
        var card = _f.Card("Shield");
        var rest = card.Rect.AnchoredPosition;
        _f.World.Step();

        _f.Press(BuffFixture.Centre(card.Rect));
        _f.Step(held);
        // The height is measured while the card is still held; by the time it is asserted the card
        // is already down.
        var lifted = card.Rect.AnchoredPosition.Y - rest.Y;
        _f.Release(_f.PointerOverSky);
        _f.Step(0.6f);

        Assert.InRange(lifted, 1f, 50f);
        Assert.Equal(rest, card.Rect.AnchoredPosition);
    }

    /// <summary>
    /// Even with a zero refill time the card is spent in the release frame and becomes ready one
    /// frame later, so code that reacts to the release still sees an inactive card.
    /// </summary>
    [Fact]
    public void CardWithNoActivationTime_IsReadyAtOnceAndShakes_AndStillEndsAtRest()
    {
        var squad = _f.Battle.Squad(new Vector3(0f, 0f, 1f));
        var card = _f.Card("Bomb", activationTime: 0);
        var rest = card.Rect.AnchoredPosition;
        _f.World.Step();

        _f.Play(card, _f.PointerFor(_f.Battle.Fighters(squad, "rightPlayers")[0]));
        Assert.False(card.Card.IsActive);
        _f.World.Step();
        Assert.True(card.Card.IsActive);
        Assert.False(card.Overlay.GameObject.ActiveSelf);
        _f.Step(0.3f);
        Assert.NotEqual(rest.X, card.Rect.AnchoredPosition.X);

        _f.Step(1f);
        Assert.Equal(rest, card.Rect.AnchoredPosition);
    }

    [Fact]
    public void ActiveCards_ShowsEveryListedCard()
    {
        var a = _f.Card("Clone");
        var b = _f.Card("Grow");
        a.Card.GameObject.SetActive(false);
        b.Card.GameObject.SetActive(false);
        // The empty slot in the middle checks that a null entry is skipped without stopping the
        // cards after it from being shown.
        _f.Controller.With("activeCards", new Card?[] { a.Card, null, b.Card });

        _f.Controller.ActiveCards();

        Assert.True(a.Card.GameObject.ActiveSelf);
        Assert.True(b.Card.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The row made here has no controller on it. The card logs an assertion that names the missing
    /// type and goes on working, but the flag stays false because the card does not set it without
    /// a controller.
    /// </summary>
    [Fact]
    public void CardWithoutController_IsReportedAndStillRaisesItsBuff_WithoutHoldingTheFlag()
    {
        var card = _f.Card("Clone", row: _f.Row("Loose Cards"));
        var raised = _f.Battle.Listen(card.Buff);
        _f.World.Step();

        _f.Press(BuffFixture.Centre(card.Rect));
        Assert.False(_f.IsSelectBuff.RuntimeValue);
        _f.Release(_f.PointerOverSky);

        Assert.Single(raised.Times);
        Assert.Contains(_f.Battle.Log.Entries, e => e.Kind == LogKind.Assert && e.Message.Contains("Invalid Reference!", StringComparison.Ordinal) && e.Message.Contains(nameof(CardController), StringComparison.Ordinal));
    }
}
