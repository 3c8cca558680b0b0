/*
 * Checks the random number generator from two sides: that a seed fixes the whole sequence, and
 * that each kind of draw keeps its bounds and spreads over them. Seeds are fixed, so the
 * statistical checks give the same verdict on each run.
 */
using System;
using SquadArena.Engine.Randomness;

namespace SquadArena.Engine.Tests.Randomness;

public class RngTests
{
    [Fact]
    public void SameSeed_GivesTheSameSequence_AndReseedRestartsIt()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        var first = new float[32];
        for (var i = 0; i < first.Length; i++)
        {
            first[i] = a.Range(-5f, 5f);
            Assert.Equal(first[i], b.Range(-5f, 5f));
            Assert.Equal(a.Range(0, 100), b.Range(0, 100));
            Assert.Equal(a.InsideUnitCircle(), b.InsideUnitCircle());
        }

        a.Reseed(42);
        for (var i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i], a.Range(-5f, 5f));
            // These two results are dropped but must be drawn: the first loop took them between
            // its floats, so skipping them would shift the sequence.
            a.Range(0, 100);
            a.InsideUnitCircle();
        }

        Assert.Equal(42UL, a.Seed);
    }

    [Fact]
    public void DifferentSeeds_GiveDifferentSequences()
    {
        var a = new Rng(1);
        var b = new Rng(2);
        var same = 0;
        for (var i = 0; i < 64; i++)
        {
            if (a.NextUInt() == b.NextUInt())
            {
                same++;
            }
        }

        Assert.True(same < 2);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntRange_IsHalfOpen_AndReachesEveryValueOfASmallRange(int min, int max)
    {
        var rng = new Rng(7);
        // Widened to long because int.MaxValue - int.MinValue is 4294967295, which overflows an
        // int.
        var span = (long)max - min;
        var seen = new bool[Math.Min(span, 16)];
        for (var i = 0; i < 4000; i++)
        {
            var v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            if (span <= 16)
            {
                // Offsets by the minimum: for -2 to 2 the value -2 marks slot 0 and 1 marks slot
                // 3.
                seen[v - min] = true;
            }
        }

        if (span <= 16)
        {
            Assert.All(seen, Assert.True);
        }
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 1)]
    public void IntRange_ThatIsEmpty_GivesItsMinimum(int min, int max)
    {
        Assert.Equal(min, new Rng(3).Range(min, max));
    }

    [Theory]
    [InlineData(0.1f, 0.4f)]
    [InlineData(-6f, 6f)]
    [InlineData(2f, -2f)]
    [InlineData(1.5f, 1.5f)]
    public void FloatRange_StaysBetweenTheBounds_AndSpreadsOverThem(float min, float max)
    {
        var rng = new Rng(11);
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        var below = 0;
        for (var i = 0; i < 2000; i++)
        {
            var v = rng.Range(min, max);
            Assert.InRange(v, lo, hi);
            if (v < (lo + hi) / 2f)
            {
                below++;
            }
        }

        // Equal bounds have no lower half to count. Otherwise about 1000 of the 2000 draws should
        // fall below the middle, also when the bounds come reversed.
        if (hi > lo)
        {
            Assert.InRange(below, 850, 1150);
        }
    }

    [Fact]
    public void InsideUnitCircle_StaysInsideAndCoversEveryQuadrant()
    {
        var rng = new Rng(5);
        var quadrants = new int[4];
        for (var i = 0; i < 2000; i++)
        {
            var p = rng.InsideUnitCircle();
            Assert.True(p.LengthSquared() < 1f);
            // Negative X adds 1 and negative Y adds 2, so (-0.3, -0.2) counts in slot 3. An even
            // spread gives 500 each.
            quadrants[(p.X < 0 ? 1 : 0) + (p.Y < 0 ? 2 : 0)]++;
        }

        Assert.All(quadrants, q => Assert.InRange(q, 400, 600));
    }

    [Fact]
    public void Value01_IsBelowOne()
    {
        var rng = new Rng(9);
        for (var i = 0; i < 10000; i++)
        {
            // InRange includes its upper bound, so the limit is the largest float below one.
            Assert.InRange(rng.Value01(), 0f, 0.99999994f);
        }
    }
}
