using System;

namespace SquadArena.Engine.Assets;

/// <summary>
/// The values a stored field may take, declared once on the field: <c>validate</c>, the loader
/// and hot reload report a value written outside them at its line and column and leave the
/// field as it was. A number (each axis of a vector, both ends of a min-max pair) lies from
/// <see cref="Min"/> to <see cref="Max"/>, above <see cref="Min"/> when <see cref="AboveMin"/>
/// is set, and is always finite. <see cref="NotEmpty"/> asks a list, or the collection asset
/// the field names, for at least one entry and no empty one.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class LimitsAttribute : Attribute
{
    /// <summary>Only finite numbers, or only <see cref="NotEmpty"/> with the named property.</summary>
    public LimitsAttribute()
    {
    }

    /// <summary>Numbers from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public LimitsAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>The smallest value allowed (none by default).</summary>
    public double Min { get; } = double.NegativeInfinity;

    /// <summary>The largest value allowed (none by default).</summary>
    public double Max { get; } = double.PositiveInfinity;

    /// <summary>Whether <see cref="Min"/> itself is out: a delay, a size or a mass must be more than 0.</summary>
    public bool AboveMin { get; set; }

    /// <summary>Whether a list, or the collection asset named, needs an entry and none empty.</summary>
    public bool NotEmpty { get; set; }
}
