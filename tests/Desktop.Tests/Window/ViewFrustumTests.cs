using System.Numerics;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Rendering;

namespace SquadArena.Desktop.Tests.Window;

public class ViewFrustumTests
{
    // A portrait view from the origin along +Z: at 10 units out it spans about 3.25 to each side and 5.77 up and down.
    private static readonly ViewProjection View = ViewProjection.Create(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 1000f, 540, 960);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)] // straight ahead
    [InlineData(20f, 0f, 10f, 0.5f, false)] // far beside
    [InlineData(-20f, 0f, 10f, 0.5f, false)]
    [InlineData(0f, 20f, 10f, 0.5f, false)] // far above and below
    [InlineData(0f, -20f, 10f, 0.5f, false)]
    [InlineData(4.5f, 0f, 10f, 0.5f, false)] // just past a side edge, too small to reach in
    [InlineData(-4.5f, 0f, 10f, 0.5f, false)]
    [InlineData(4.5f, 0f, 10f, 2f, true)] // centre past the edge, but it reaches into the view
    [InlineData(-4.5f, 0f, 10f, 2f, true)]
    [InlineData(0f, 7f, 10f, 2f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)] // behind the camera, outside every side plane
    [InlineData(0f, 0f, -1f, 2f, true)] // around the camera
    public void MayShow_IsFalseOnlyForASphereWhollyBesideTheView(float x, float y, float z, float radius, bool expected)
    {
        var frustum = new ViewFrustum(View.ViewProjectionMatrix);

        Assert.Equal(expected, frustum.MayShow(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void MayShow_AgreesWithTheProjection_ForPointsOnAGrid()
    {
        var frustum = new ViewFrustum(View.ViewProjectionMatrix);
        for (var x = -8f; x <= 8f; x += 0.5f)
        {
            for (var y = -8f; y <= 8f; y += 0.5f)
            {
                var point = new Vector3(x, y, 10f);
                var clip = View.ToClip(point);
                var inside = System.MathF.Abs(clip.X) <= clip.W && System.MathF.Abs(clip.Y) <= clip.W;
                Assert.True(inside == frustum.MayShow(point, 0f) || System.MathF.Abs(System.MathF.Abs(clip.X) - clip.W) < 1e-3f || System.MathF.Abs(System.MathF.Abs(clip.Y) - clip.W) < 1e-3f, $"point {point}: projected inside {inside}");
            }
        }
    }
}
