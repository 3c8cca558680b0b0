using System.Numerics;
using KesmorFramework.References.Interfaces;
using KesmorFramework.Variables;

namespace KesmorFramework.References;

/// <summary>A field reading either an inline 3-vector or a <see cref="Vector3Variable"/>.</summary>
public sealed class Vector3Reference : BaseReference<Vector3, Vector3Variable>
{
    /// <summary>A reference reading its inline constant.</summary>
    public Vector3Reference()
    {
    }

    /// <summary>A reference reading its inline constant when <paramref name="useConst"/> is true, else its variable.</summary>
    public Vector3Reference(bool useConst)
        : base(useConst)
    {
    }
}
