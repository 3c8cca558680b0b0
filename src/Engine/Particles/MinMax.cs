namespace SquadArena.Engine.Particles;

/// <summary>A value picked uniformly between two bounds each time it is used; equal bounds give a constant.</summary>
/// <param name="Min">The lower bound.</param>
/// <param name="Max">The upper bound.</param>
public readonly record struct MinMax(float Min, float Max)
{
    /// <summary>A constant.</summary>
    public static MinMax Constant(float value) => new(value, value);
}
