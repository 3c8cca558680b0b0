using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using SquadArena.Engine.Rendering;

namespace SquadArena.Desktop.Window;

/// <summary>Uploads each shape's mesh once and hands the same GPU mesh out every frame.</summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<MeshKey, Mesh> _meshes = new();
    private readonly Dictionary<MeshKey, float> _radii = new();
    private readonly List<Mesh> _extra = new();

    public Mesh Get(MeshKey key)
    {
        if (!_meshes.TryGetValue(key, out var mesh))
        {
            var data = MeshBuilder.Build(key);
            mesh = Upload(data);
            _meshes.Add(key, mesh);
            _radii.Add(key, Radius(data));
        }

        return mesh;
    }

    /// <summary>The radius about its origin that holds the whole of a shape's mesh, uploading the mesh if need be.</summary>
    public float RadiusOf(MeshKey key)
    {
        if (!_radii.TryGetValue(key, out var radius))
        {
            Get(key);
            radius = _radii[key];
        }

        return radius;
    }

    /// <summary>Uploads geometry that is not a shared shape (the arena's pieces); freed with the cache.</summary>
    public Mesh Own(MeshData data)
    {
        var mesh = Upload(data);
        _extra.Add(mesh);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        foreach (var mesh in _extra)
        {
            Raylib.UnloadMesh(mesh);
        }

        _meshes.Clear();
        _radii.Clear();
        _extra.Clear();
    }

    private static float Radius(MeshData data)
    {
        var squared = 0f;
        foreach (var p in data.Positions)
        {
            squared = MathF.Max(squared, p.LengthSquared());
        }

        return MathF.Sqrt(squared);
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        data.TexCoords.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        // Indices are 16-bit, so one mesh can address at most 65,536 vertices.
        data.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
