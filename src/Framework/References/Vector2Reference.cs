using System.Numerics;
using KesmorFramework.References.Interfaces;
using KesmorFramework.Variables;

namespace KesmorFramework.References;

/// <summary>A field reading either an inline 2-vector or a <see cref="Vector2Variable"/>.</summary>
public sealed class Vector2Reference : BaseReference<Vector2, Vector2Variable>
{
    /// <summary>A reference reading its inline constant.</summary>
    public Vector2Reference()
    {
    }

    /// <summary>A reference reading its inline constant when <paramref name="useConst"/> is true, else its variable.</summary>
    public Vector2Reference(bool useConst)
        : base(useConst)
    {
    }
}
