using KesmorFramework.References.Interfaces;
using KesmorFramework.Variables;
using SquadArena.Engine.Core;

namespace KesmorFramework.References;

/// <summary>A field reading either an inline colour or a <see cref="ColorVariable"/>.</summary>
public sealed class ColorReference : BaseReference<Color, ColorVariable>
{
    /// <summary>A reference reading its inline constant.</summary>
    public ColorReference()
    {
    }

    /// <summary>A reference reading its inline constant when <paramref name="useConst"/> is true, else its variable.</summary>
    public ColorReference(bool useConst)
        : base(useConst)
    {
    }
}
