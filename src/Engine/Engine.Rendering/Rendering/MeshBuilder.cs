using System;
using System.Collections.Generic;
using System.Numerics;

namespace SquadArena.Engine.Rendering;

/// <summary>
/// Low-poly geometry of the primitive shapes, centred on the origin and filling a unit
/// box (a capsule is 1 wide and its key's proportion high). Software rasterisers draw
/// about ten million triangles a second, so round shapes use few segments; build each
/// mesh once and share it.
/// </summary>
public static class MeshBuilder
{
    /// <summary>Segments around round shapes.</summary>
    public const int RoundSegments = 10;

    /// <summary>Segments around the rim of a disc, which is drawn large and shows its outline.</summary>
    public const int DiscSegments = 32;

    /// <summary>The mesh of <paramref name="key"/> at the default number of segments.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The key names no shape.</exception>
    public static MeshData Build(MeshKey key) => Build(key, key.Shape == MeshShape.Disc ? DiscSegments : RoundSegments);

    /// <summary>The mesh of <paramref name="key"/> with <paramref name="segments"/> around its round parts (a box and a plane have none).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The key names no shape, or fewer than 3 segments.</exception>
    public static MeshData Build(MeshKey key, int segments)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        return key.Shape switch
        {
            MeshShape.Capsule => Capsule(key.UnitHeight, segments),
            MeshShape.Sphere => Sphere(segments),
            MeshShape.Box => Box(),
            MeshShape.Cylinder => Cylinder(segments),
            MeshShape.Plane => Plane(),
            MeshShape.Disc => Disc(segments),
            MeshShape.Cone => Cone(segments),
            MeshShape.Dome => Dome(segments),
            _ => throw new ArgumentOutOfRangeException(nameof(key), key, "Unknown shape."),
        };
    }

    /// <summary>A flat ring in the XZ plane facing +Y, between two radii.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not 0 &lt;= inner &lt; outer, or fewer than 3 segments.</exception>
    public static MeshData Ring(float innerRadius, float outerRadius, int segments)
    {
        if (!(innerRadius >= 0f) || !(outerRadius > innerRadius))
        {
            throw new ArgumentOutOfRangeException(nameof(innerRadius), innerRadius, $"A ring needs 0 <= inner < outer; outer is {outerRadius}.");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new Builder();
        for (var i = 0; i <= segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
            var u = (float)i / segments;
            b.Vertex(new Vector3(c * innerRadius, 0f, s * innerRadius), Vector3.UnitY, new Vector2(u, 0f));
            b.Vertex(new Vector3(c * outerRadius, 0f, s * outerRadius), Vector3.UnitY, new Vector2(u, 1f));
        }

        for (var i = 0; i < segments; i++)
        {
            var a = i * 2;
            b.Quad(a, a + 2, a + 3, a + 1, Vector3.UnitY);
        }

        return b.Finish();
    }

    private static MeshData Box()
    {
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var t = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var s = Vector3.Cross(n, t);
            var centre = n * 0.5f;
            var first = b.Count;
            b.Vertex(centre + ((-s - t) * 0.5f), n, new Vector2(0f, 0f));
            b.Vertex(centre + ((s - t) * 0.5f), n, new Vector2(1f, 0f));
            b.Vertex(centre + ((s + t) * 0.5f), n, new Vector2(1f, 1f));
            b.Vertex(centre + ((-s + t) * 0.5f), n, new Vector2(0f, 1f));
            b.Quad(first, first + 1, first + 2, first + 3, n);
        }

        return b.Finish();
    }

    private static MeshData Plane()
    {
        var b = new Builder();
        b.Vertex(new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(0f, 0f));
        b.Vertex(new Vector3(0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(1f, 0f));
        b.Vertex(new Vector3(0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(1f, 1f));
        b.Vertex(new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(0f, 1f));
        b.Quad(0, 1, 2, 3, Vector3.UnitY);
        return b.Finish();
    }

    private static MeshData Disc(int segments)
    {
        var b = new Builder();
        b.Vertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
            b.Vertex(new Vector3(c * 0.5f, 0f, s * 0.5f), Vector3.UnitY, new Vector2(0.5f + (c * 0.5f), 0.5f + (s * 0.5f)));
        }

        for (var i = 0; i < segments; i++)
        {
            b.Triangle(0, 1 + i, 1 + ((i + 1) % segments), Vector3.UnitY);
        }

        return b.Finish();
    }

    private static MeshData Cylinder(int segments)
    {
        var b = new Builder();
        Side(b, segments, 0.5f, 0.5f, -0.5f, 0.5f, 0f);
        Cap(b, segments, 0.5f, 0.5f, Vector3.UnitY);
        Cap(b, segments, 0.5f, -0.5f, -Vector3.UnitY);
        return b.Finish();
    }

    private static MeshData Cone(int segments)
    {
        var b = new Builder();

        // The side leans by the slope, so its normals tilt up by the same angle.
        var slope = 0.5f / 1f;
        var first = b.Count;
        for (var i = 0; i <= segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
            var n = Vector3.Normalize(new Vector3(c, slope, s));
            var (sm, cm) = MathF.SinCos((i + 0.5f) * MathF.Tau / segments);
            var tipNormal = Vector3.Normalize(new Vector3(cm, slope, sm));
            b.Vertex(new Vector3(c * 0.5f, -0.5f, s * 0.5f), n, new Vector2((float)i / segments, 0f));
            b.Vertex(new Vector3(0f, 0.5f, 0f), tipNormal, new Vector2((float)i / segments, 1f));
        }

        for (var i = 0; i < segments; i++)
        {
            var a = first + (i * 2);
            b.Triangle(a, a + 1, a + 2, b.NormalAt(a) + b.NormalAt(a + 2));
        }

        Cap(b, segments, 0.5f, -0.5f, -Vector3.UnitY);
        return b.Finish();
    }

    private static MeshData Sphere(int segments)
    {
        var b = new Builder();
        var rings = Math.Max(3, (segments / 2) + 1);
        for (var r = 0; r <= rings; r++)
        {
            var polar = r * MathF.PI / rings;
            var (sp, cp) = MathF.SinCos(polar);
            for (var i = 0; i <= segments; i++)
            {
                var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
                var n = new Vector3(c * sp, cp, s * sp);
                b.Vertex(n * 0.5f, n, new Vector2((float)i / segments, 1f - ((float)r / rings)));
            }
        }

        Grid(b, 0, rings, segments, skipDegenerate: true);
        return b.Finish();
    }

    // A half sphere of radius 0.5 whose flat rim is at y = -0.25, so it is centred like every shape.
    private static MeshData Dome(int segments)
    {
        var b = new Builder();
        var rings = Math.Max(2, segments / 4);
        var centre = new Vector3(0f, -0.25f, 0f);
        for (var r = 0; r <= rings; r++)
        {
            var (sp, cp) = MathF.SinCos(r * (MathF.PI / 2f) / rings);
            for (var i = 0; i <= segments; i++)
            {
                var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
                var n = new Vector3(c * sp, cp, s * sp);
                b.Vertex(centre + (n * 0.5f), n, new Vector2((float)i / segments, 1f - ((float)r / rings)));
            }
        }

        Grid(b, 0, rings, segments, skipDegenerate: true);
        return b.Finish();
    }

    private static MeshData Capsule(float height, int segments)
    {
        var b = new Builder();
        const float radius = 0.5f;
        var half = MathF.Max(0f, (height * 0.5f) - radius);
        var capRings = Math.Max(2, segments / 4);

        // Rows from the top pole to the bottom one; the two rows at the cylinder's ends share the hemisphere normals.
        var rows = 0;
        for (var r = 0; r <= capRings; r++)
        {
            AddCapsuleRow(b, segments, r * (MathF.PI / 2f) / capRings, half, radius, height);
            rows++;
        }

        for (var r = 0; r <= capRings; r++)
        {
            AddCapsuleRow(b, segments, (MathF.PI / 2f) + (r * (MathF.PI / 2f) / capRings), -half, radius, height);
            rows++;
        }

        Grid(b, 0, rows - 1, segments, skipDegenerate: true);
        return b.Finish();
    }

    private static void AddCapsuleRow(Builder b, int segments, float polar, float centreY, float radius, float height)
    {
        var (sp, cp) = MathF.SinCos(polar);
        for (var i = 0; i <= segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
            var n = new Vector3(c * sp, cp, s * sp);
            var p = (n * radius) + new Vector3(0f, centreY, 0f);
            b.Vertex(p, n, new Vector2((float)i / segments, (p.Y / height) + 0.5f));
        }
    }

    // Quads between consecutive rows of (segments + 1) vertices, rows running from +Y down.
    private static void Grid(Builder b, int first, int rowCount, int segments, bool skipDegenerate)
    {
        var stride = segments + 1;
        for (var r = 0; r < rowCount; r++)
        {
            for (var i = 0; i < segments; i++)
            {
                var a = first + (r * stride) + i;
                var below = a + stride;
                var outward = b.NormalAt(a) + b.NormalAt(below + 1);
                if (Same(b.PositionAt(a), b.PositionAt(below)))
                {
                    // Rows that coincide (a capsule with no straight part) make no surface.
                    continue;
                }

                if (!skipDegenerate || !Same(b.PositionAt(a), b.PositionAt(a + 1)))
                {
                    b.Triangle(a, a + 1, below + 1, outward);
                }

                if (!skipDegenerate || !Same(b.PositionAt(below), b.PositionAt(below + 1)))
                {
                    b.Triangle(a, below + 1, below, outward);
                }
            }
        }
    }

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static void Side(Builder b, int segments, float bottomRadius, float topRadius, float bottomY, float topY, float normalY)
    {
        var first = b.Count;
        for (var i = 0; i <= segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
            var n = Vector3.Normalize(new Vector3(c, normalY, s));
            b.Vertex(new Vector3(c * topRadius, topY, s * topRadius), n, new Vector2((float)i / segments, 1f));
            b.Vertex(new Vector3(c * bottomRadius, bottomY, s * bottomRadius), n, new Vector2((float)i / segments, 0f));
        }

        for (var i = 0; i < segments; i++)
        {
            var a = first + (i * 2);
            b.Quad(a, a + 2, a + 3, a + 1, b.NormalAt(a) + b.NormalAt(a + 2));
        }
    }

    private static void Cap(Builder b, int segments, float radius, float y, Vector3 normal)
    {
        var centre = b.Count;
        b.Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
            b.Vertex(new Vector3(c * radius, y, s * radius), normal, new Vector2(0.5f + (c * 0.5f), 0.5f + (s * 0.5f)));
        }

        for (var i = 0; i < segments; i++)
        {
            b.Triangle(centre, centre + 1 + i, centre + 1 + ((i + 1) % segments), normal);
        }
    }

    // Collects vertices and triangles; Triangle takes any order and winds it to face the given outward direction.
    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _texCoords = new();
        private readonly List<ushort> _indices = new();

        public int Count => _positions.Count;

        public Vector3 NormalAt(int i) => _normals[i];

        public Vector3 PositionAt(int i) => _positions[i];

        public void Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _texCoords.Add(uv);
        }

        public void Quad(int a, int b, int c, int d, Vector3 outward)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            // Front faces run counter-clockwise in the left-handed world: their right-handed cross product points inward.
            var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (Vector3.Dot(cross, outward) > 0f)
            {
                (b, c) = (c, b);
            }

            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        public MeshData Finish() => new(_positions.ToArray(), _normals.ToArray(), _texCoords.ToArray(), _indices.ToArray());
    }
}
