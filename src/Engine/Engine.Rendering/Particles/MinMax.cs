namespace SquadArena.Engine.Particles;

/// <summary>A value picked uniformly between two bounds each time it is used; equal bounds give a constant.</summary>
public struct MinMax
{
    /// <summary>The lower bound.</summary>
    public float Min;

    /// <summary>The upper bound.</summary>
    public float Max;

    /// <summary>A range from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public MinMax(float min, float max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>A constant.</summary>
    public static MinMax Constant(float value) => new(value, value);
}
