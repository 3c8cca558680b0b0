using System.Numerics;

namespace SquadArena.Engine.Randomness;

/// <summary>
/// The world's seeded random numbers (xoshiro128**). One seed gives the same sequence on
/// every machine and every run, so a whole simulation is reproducible from its seed.
/// Not thread-safe: each world has its own.
/// </summary>
public sealed class Rng
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>Creates a generator from a seed.</summary>
    public Rng(ulong seed)
    {
        Reseed(seed);
    }

    /// <summary>What the generator was last seeded with.</summary>
    public ulong Seed { get; private set; }

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(ulong seed)
    {
        Seed = seed;
        var x = seed;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    /// <summary>
    /// A generator of its own for <paramref name="stream"/>, made from this one's seed without
    /// drawing from it: a consumer that only listens (audio) cannot change what the rest of the
    /// world draws.
    /// </summary>
    public Rng Derive(ulong stream) => new(Seed ^ (0xD1B54A32D192ED03UL * (stream | 1UL)));

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value01() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float from <paramref name="min"/> (inclusive) towards <paramref name="max"/>; the bounds may come in either order, and equal bounds give that value.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value01());

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); <paramref name="minInclusive"/> when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var span = (ulong)((long)maxExclusive - minInclusive);
        // Lemire's multiply-shift: unbiased enough for game use and branch-free.
        var r = ((ulong)NextUInt() * span) >> 32;
        return (int)((long)minInclusive + (long)r);
    }

    /// <summary>A point uniformly inside the circle of radius 1 around the origin.</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var x = (Value01() * 2f) - 1f;
            var y = (Value01() * 2f) - 1f;
            if ((x * x) + (y * y) < 1f)
            {
                return new Vector2(x, y);
            }
        }
    }

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
