/*
 * Checks Easing.Evaluate against fixed sample values, at both ends of every curve, by the mirror
 * relation between In and Out forms, and for times outside 0 to 1. AllEases feeds the two tests
 * that walk the whole enum, so a new Ease member joins them with no edit here. The fixed samples
 * are listed by hand and do not grow with the enum.
 */
using System;
using System.Collections.Generic;
using SquadArena.Engine.Tweening;

namespace SquadArena.Engine.Tests.Tweening;

public class EasingTests
{
    public static IEnumerable<object[]> AllEases()
    {
        foreach (var e in Enum.GetValues<Ease>())
        {
            yield return new object[] { e };
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.06698730f)]
    [InlineData(Ease.InBack, 0.5f, -0.08769750f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08769750f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.09968184f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.01196944f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Evaluate_MatchesPennerCurve_AtFixedTimes(Ease ease, float t, float expected)
    {
        // The Back and Elastic rows expect results below 0 or above 1, such as -0.0877 for InBack
        // at 0.5, so Evaluate may limit its time but not its result.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_StartsAtZeroAndEndsAtOne_ForEveryCurve(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_IsMirrored_ByItsInAndOutForms(Ease ease)
    {
        var name = ease.ToString();
        // Linear and the Out and InOut forms leave here and pass, as the relation is checked from
        // the In side.
        if (!name.StartsWith("In", StringComparison.Ordinal) || name.StartsWith("InOut", StringComparison.Ordinal))
        {
            return;
        }

        // Drops the leading "In", so InQuad becomes OutQuad. An In member without an Out partner
        // makes Parse throw, which fails the test.
        var outEase = Enum.Parse<Ease>("Out" + name[2..]);
        foreach (var t in new[] { 0.1f, 0.3f, 0.6f, 0.85f })
        {
            // For InQuad at t = 0.3 the left side is 1 - 0.7 * 0.7 = 0.51, which is OutQuad at
            // 0.3.
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(outEase, t), 4);
        }
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Evaluate_ClampsTime_OutsideZeroToOne(float t, float expected)
    {
        // Without the clamp this cubic would give -4 at time -1 and 5 at time 2.
        Assert.Equal(expected, Easing.Evaluate(Ease.InOutCubic, t), 5);
    }
}
