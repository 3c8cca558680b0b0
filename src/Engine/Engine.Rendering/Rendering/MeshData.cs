using System.Numerics;

namespace SquadArena.Engine.Rendering;

/// <summary>
/// Triangle geometry ready to upload: positions, unit normals, texture coordinates (0..1)
/// and 16-bit indices, three per triangle. A triangle's front is the side from which its
/// corners run counter-clockwise in the left-handed world, that is the side opposite to
/// <c>Cross(b - a, c - a)</c>; renderers cull the back.
/// </summary>
public sealed class MeshData
{
    /// <summary>Creates geometry from its arrays (kept, not copied).</summary>
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] texCoords, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
    }

    /// <summary>Vertex positions in the shape's local space.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Unit vertex normals, one per position.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates, one per position.</summary>
    public Vector2[] TexCoords { get; }

    /// <summary>Three indices per triangle.</summary>
    public ushort[] Indices { get; }

    /// <summary>The number of vertices.</summary>
    public int VertexCount => Positions.Length;

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;
}
