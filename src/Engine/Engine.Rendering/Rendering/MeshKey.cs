using System;
using System.Numerics;

namespace SquadArena.Engine.Rendering;

/// <summary>
/// Which shared mesh draws a shape: every renderer of one key draws the same unit mesh,
/// scaled by <see cref="LocalScale"/>, so they can be drawn in one instanced call.
/// Capsules of different proportions need different meshes (their ends stay round), so a
/// capsule's key carries its height-to-width ratio in tenths; every other shape has one mesh.
/// </summary>
/// <param name="Shape">The primitive.</param>
/// <param name="Proportion">For a capsule its height over its width in tenths (10 and up); 0 otherwise.</param>
public readonly record struct MeshKey(MeshShape Shape, int Proportion)
{
    /// <summary>The longest capsule, in tenths of its width, that gets a mesh of its own; longer ones stretch.</summary>
    public const int MaxCapsuleProportion = 60;

    /// <summary>The key of a shape filling a local box of <paramref name="size"/>.</summary>
    public static MeshKey For(MeshShape shape, Vector3 size)
    {
        if (shape != MeshShape.Capsule)
        {
            return new MeshKey(shape, 0);
        }

        var width = MathF.Max(size.X, size.Z);
        var ratio = width > 1e-6f ? size.Y / width : 1f;
        var tenths = (int)MathF.Round(ratio * 10f);
        return new MeshKey(shape, Math.Clamp(tenths, 10, MaxCapsuleProportion));
    }

    /// <summary>
    /// The scale that makes this key's unit mesh fill <paramref name="size"/>. A flat shape
    /// keeps a Y scale of 1, since it has no height.
    /// </summary>
    public Vector3 LocalScale(Vector3 size) => Shape switch
    {
        MeshShape.Plane or MeshShape.Disc => new Vector3(size.X, 1f, size.Z),
        MeshShape.Capsule => new Vector3(size.X, size.Y / (Proportion / 10f), size.Z),
        MeshShape.Dome => new Vector3(size.X, size.Y * 2f, size.Z),
        _ => size,
    };

    /// <summary>The unit mesh's height: 1; a capsule's proportion (its width is 1); half for a dome, which is a half sphere 1 wide; 0 when flat.</summary>
    public float UnitHeight => Shape switch
    {
        MeshShape.Capsule => Proportion / 10f,
        MeshShape.Dome => 0.5f,
        MeshShape.Plane or MeshShape.Disc => 0f,
        _ => 1f,
    };
}
