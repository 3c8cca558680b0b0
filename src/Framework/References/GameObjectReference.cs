using KesmorFramework.References.Interfaces;
using KesmorFramework.Variables;
using SquadArena.Engine.Core;

namespace KesmorFramework.References;

/// <summary>A field reading either an inline scene object or a <see cref="GameObjectVariable"/>.</summary>
public sealed class GameObjectReference : BaseReference<GameObject?, GameObjectVariable>
{
    /// <summary>A reference reading its inline constant.</summary>
    public GameObjectReference()
    {
    }

    /// <summary>A reference reading its inline constant when <paramref name="useConst"/> is true, else its variable.</summary>
    public GameObjectReference(bool useConst)
        : base(useConst)
    {
    }
}
