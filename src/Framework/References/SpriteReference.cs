using KesmorFramework.References.Interfaces;
using KesmorFramework.Variables;
using SquadArena.Engine.Core;

namespace KesmorFramework.References;

/// <summary>A field reading either an inline sprite or a <see cref="SpriteVariable"/>.</summary>
public sealed class SpriteReference : BaseReference<Sprite?, SpriteVariable>
{
    /// <summary>A reference reading its inline constant.</summary>
    public SpriteReference()
    {
    }

    /// <summary>A reference reading its inline constant when <paramref name="useConst"/> is true, else its variable.</summary>
    public SpriteReference(bool useConst)
        : base(useConst)
    {
    }
}
