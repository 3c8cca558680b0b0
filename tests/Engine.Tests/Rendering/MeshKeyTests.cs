/*
 * Checks how MeshKey.For reduces a shape and size to the key of a shareable unit mesh, and how
 * LocalScale stretches that mesh back to the size. Together they must reproduce the requested size
 * although many sizes share one key.
 */
using System.Numerics;
using SquadArena.Engine.Rendering;

namespace SquadArena.Engine.Tests.Rendering;

public class MeshKeyTests
{
    [Fact]
    public void For_CapsulesOfOneProportion_ShareAKey()
    {
        var small = MeshKey.For(MeshShape.Capsule, new Vector3(0.4f, 1f, 0.4f));
        var large = MeshKey.For(MeshShape.Capsule, new Vector3(0.8f, 2f, 0.8f));
        var longer = MeshKey.For(MeshShape.Capsule, new Vector3(0.4f, 1.6f, 0.4f));

        Assert.Equal(small, large);
        // 1 / 0.4 and 2 / 0.8 are both 2.5, kept as 25 tenths; 1.6 / 0.4 is 4 and needs another
        // mesh.
        Assert.Equal(25, small.Proportion);
        Assert.NotEqual(small, longer);
    }

    [Fact]
    public void For_CapsuleShorterThanWide_BecomesARoundOne()
    {
        var key = MeshKey.For(MeshShape.Capsule, new Vector3(1f, 0.3f, 1f));

        // The ratio 0.3 is raised to 1, as the round caps alone are already as tall as wide.
        Assert.Equal(10, key.Proportion);
    }

    [Theory]
    [InlineData(MeshShape.Box)]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Cone)]
    public void For_OtherShapes_IgnoreSize(MeshShape shape) =>
        Assert.Equal(MeshKey.For(shape, Vector3.One), MeshKey.For(shape, new Vector3(3f, 0.2f, 7f)));

    [Theory]
    [InlineData(MeshShape.Capsule, 0.5f, 1.37f, 0.5f)]
    [InlineData(MeshShape.Cylinder, 2f, 0.5f, 1f)]
    [InlineData(MeshShape.Box, 1f, 2f, 3f)]
    [InlineData(MeshShape.Dome, 3f, 1.5f, 3f)]
    public void LocalScale_TimesUnitMesh_FillsTheSize(MeshShape shape, float x, float y, float z)
    {
        var size = new Vector3(x, y, z);
        var key = MeshKey.For(shape, size);

        var scale = key.LocalScale(size);

        Assert.Equal(x, scale.X, 1e-5f);
        Assert.Equal(z, scale.Z, 1e-5f);
        // The capsule's 1.37 / 0.5 = 2.74 is no whole number of tenths, so the Y scale must absorb
        // the rounding.
        Assert.Equal(y, key.UnitHeight * scale.Y, 1e-5f);
    }

    [Fact]
    public void LocalScale_FlatShape_KeepsUnitHeight() =>
        Assert.Equal(new Vector3(4f, 1f, 2f), new MeshKey(MeshShape.Disc, 0).LocalScale(new Vector3(4f, 0f, 2f)));
}
