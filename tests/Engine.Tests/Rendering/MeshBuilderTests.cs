/*
 * Checks the geometry MeshBuilder makes for each kind of shape: winding, normals, extent, triangle
 * budget and index range. Solid shapes are judged against the direction away from the origin, flat
 * ones and the ring against straight up. Corners turns a triangle number into its three positions
 * for the winding tests.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Rendering;

namespace SquadArena.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Shapes with an inside, box included; the flat ones are tested for facing up instead. The
    /// number is the capsule's height over width in tenths, so 10 is as tall as wide and 25 is 2.5
    /// times as tall.
    /// </summary>
    public static TheoryData<MeshShape, int> RoundShapes => new()
    {
        { MeshShape.Capsule, 10 },
        { MeshShape.Capsule, 25 },
        { MeshShape.Sphere, 0 },
        { MeshShape.Cylinder, 0 },
        { MeshShape.Cone, 0 },
        { MeshShape.Box, 0 },
        { MeshShape.Dome, 0 },
    };

    public static TheoryData<MeshShape> AllShapes => new(Enum.GetValues<MeshShape>());

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void Build_SolidShape_FrontFacesPointOutward(MeshShape shape, int proportion)
    {
        var mesh = MeshBuilder.Build(new MeshKey(shape, proportion));

        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            // The centroid stands in for the outward direction, which works only while the origin
            // lies inside the mesh.
            var centroid = (a + b + c) / 3f;
            var cross = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the triangle's area. A collapsed triangle has no
            // facing, so it is reported separately here.
            Assert.True(cross.LengthSquared() > 1e-12f, $"{shape}: triangle {t} has no area");

            // Front is counter-clockwise in the left-handed world: the right-handed cross points in.
            Assert.True(Vector3.Dot(cross, centroid) < 0f, $"{shape}: triangle {t} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void Build_SolidShape_NormalsAreUnitAndOutward(MeshShape shape, int proportion)
    {
        var mesh = MeshBuilder.Build(new MeshKey(shape, proportion));

        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 1e-4f);
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i]) > 0f, $"{shape}: normal {i} points inward");
        }
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Build_AnyShape_FillsItsUnitBox(MeshShape shape)
    {
        // Height over width is 3, which makes the capsule a long one and exercises a unit height
        // other than one.
        var key = MeshKey.For(shape, new Vector3(0.5f, 1.5f, 0.5f));
        var mesh = MeshBuilder.Build(key);

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        Assert.Equal(-0.5f, min.X, 0.02f);
        Assert.Equal(0.5f, max.X, 0.02f);
        // Z gets a looser tolerance than X because a coarse round outline may have no vertex right
        // on the Z axis: ten sides starting on X reach only 0.476.
        Assert.Equal(-0.5f, min.Z, 0.06f);
        Assert.Equal(0.5f, max.Z, 0.06f);
        Assert.Equal(key.UnitHeight, max.Y - min.Y, 0.001f);
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Build_AnyShape_IsLowPolyWithIndicesInRange(MeshShape shape)
    {
        var mesh = MeshBuilder.Build(MeshKey.For(shape, Vector3.One));

        Assert.InRange(mesh.TriangleCount, 2, 240);
        Assert.Equal(0, mesh.Indices.Length % 3);
        foreach (var index in mesh.Indices)
        {
            Assert.InRange(index, 0, mesh.VertexCount - 1);
        }

        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.TexCoords.Length);
    }

    [Theory]
    [InlineData(MeshShape.Plane)]
    [InlineData(MeshShape.Disc)]
    public void Build_FlatShape_FacesUp(MeshShape shape)
    {
        var mesh = MeshBuilder.Build(new MeshKey(shape, 0));

        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            // Edges along X and then Z give a cross product of (0, -1, 0), so a negative Y means
            // the front faces up.
            Assert.True(Vector3.Cross(b - a, c - a).Y < 0f, $"{shape}: triangle {t} faces down");
        }

        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Ring_LiesBetweenItsRadiiAndFacesUp()
    {
        var mesh = MeshBuilder.Ring(5.9f, 6.1f, 64);

        foreach (var p in mesh.Positions)
        {
            var r = new Vector2(p.X, p.Z).Length();
            Assert.True(r > 5.89f && r < 6.11f, $"vertex at radius {r}");
        }

        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            Assert.True(Vector3.Cross(b - a, c - a).Y < 0f, $"triangle {t} faces down");
        }

        // Each of the 64 segments is a quad of two triangles.
        Assert.Equal(128, mesh.TriangleCount);
    }

    /// <summary>
    /// One case per rule: the outer radius must exceed the inner, the inner may not be negative,
    /// and two segments are too few to enclose an area.
    /// </summary>
    [Theory]
    [InlineData(6f, 6f, 32)]
    [InlineData(-1f, 6f, 32)]
    [InlineData(5f, 6f, 2)]
    public void Ring_BadArguments_Throw(float inner, float outer, int segments) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Ring(inner, outer, segments));

    /// <summary>
    /// Each triangle owns three consecutive indices, so triangle 2 reads entries 6, 7 and 8.
    /// </summary>
    private static (Vector3 A, Vector3 B, Vector3 C) Corners(MeshData mesh, int triangle) =>
        (mesh.Positions[mesh.Indices[triangle * 3]], mesh.Positions[mesh.Indices[(triangle * 3) + 1]], mesh.Positions[mesh.Indices[(triangle * 3) + 2]]);
}
