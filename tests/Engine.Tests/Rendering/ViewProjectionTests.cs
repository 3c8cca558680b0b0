/*
 * Checks the arithmetic of ViewProjection, which turns world points into pixels and pixels back
 * into rays, and the views SceneCamera builds with it. Most tests create a view directly from a
 * position, rotation, vertical field of view, clip distances and screen size, then project points
 * whose pixel can be worked out by hand. Pixel Y grows downwards here, with 0 at the top edge. The
 * last two tests go through a camera in a World instead, and one of them compares the result with
 * a view created directly.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Rendering;

namespace SquadArena.Engine.Tests.Rendering;

public class ViewProjectionTests
{
    /// <summary>
    /// A tilted and turned view, 55 about X and 270 about Y, so that a mix-up of axes shows, which
    /// an identity rotation could hide.
    /// </summary>
    private static readonly Quaternion LookingDownAtArena = EulerMath.FromEulerDegrees(new Vector3(55f, 270f, 0f));

    [Fact]
    public void WorldToScreen_PointAhead_LandsInTheMiddle()
    {
        var position = new Vector3(10f, 12f, 0f);
        var view = ViewProjection.Create(position, LookingDownAtArena, 60f, 0.1f, 100f, 540, 960);
        // Any point along Forward must land on the centre, 540 / 2 by 960 / 2, whatever its
        // distance.
        var ahead = position + (view.Forward * 7f);

        var screen = view.WorldToScreen(ahead);

        Assert.Equal(270f, screen.X, 0.01f);
        Assert.Equal(480f, screen.Y, 0.01f);
    }

    [Fact]
    public void WorldToScreen_CameraRightAndUp_GoRightAndUpOnScreen()
    {
        var rotation = LookingDownAtArena;
        var view = ViewProjection.Create(Vector3.Zero, rotation, 60f, 0.1f, 100f, 540, 960);
        var ahead = Vector3.Transform(Vector3.UnitZ, rotation) * 10f;

        // One unit sideways at depth 10 is about 83 pixels: 480 / (10 * tan 30°). The checks ask
        // only for more than one pixel in the right direction and none on the other axis.
        var right = view.WorldToScreen(ahead + Vector3.Transform(Vector3.UnitX, rotation));
        var up = view.WorldToScreen(ahead + Vector3.Transform(Vector3.UnitY, rotation));

        Assert.True(right.X > 270f + 1f, $"right went to {right}");
        Assert.Equal(480f, right.Y, 0.01f);
        Assert.True(up.Y < 480f - 1f, $"up went to {up}");
        Assert.Equal(270f, up.X, 0.01f);
    }

    [Fact]
    public void WorldToScreen_PointAtTheEdgeOfTheFieldOfView_LandsOnTheScreenEdge()
    {
        // 90 degrees vertically: a point 10 ahead and 10 up sits on the top edge.
        var view = ViewProjection.Create(Vector3.Zero, Quaternion.Identity, 90f, 0.1f, 100f, 400, 800);

        var top = view.WorldToScreen(new Vector3(0f, 10f, 10f));
        // The screen is half as wide as it is high, so at depth 10 the view reaches 10 up but only
        // 5 to the side, and x = 5 lands on the right edge at 400.
        var side = view.WorldToScreen(new Vector3(5f, 0f, 10f));

        Assert.Equal(0f, top.Y, 0.01f);
        Assert.Equal(400f, side.X, 0.01f);
    }

    [Fact]
    public void TryWorldToScreen_PointBehindTheCamera_ReturnsFalse()
    {
        var view = ViewProjection.Create(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f, 540, 960);

        // The same point gives false from the Try form and an exception from the plain one, so
        // callers who cannot rule out points behind the camera need the Try form.
        Assert.False(view.TryWorldToScreen(new Vector3(0f, 0f, -3f), out _, out _));
        Assert.Throws<ArgumentException>(() => view.WorldToScreen(new Vector3(0f, 0f, -3f)));
    }

    [Fact]
    public void TryWorldToScreen_NearAndFarPlanes_GiveDepthMinusOneAndOne()
    {
        var view = ViewProjection.Create(Vector3.Zero, Quaternion.Identity, 60f, 0.5f, 50f, 540, 960);

        // Points exactly on either plane still count as projectable, and depth runs from -1 at the
        // near plane to 1 at the far one.
        Assert.True(view.TryWorldToScreen(new Vector3(0f, 0f, 0.5f), out _, out var near));
        Assert.True(view.TryWorldToScreen(new Vector3(0f, 0f, 50f), out _, out var far));

        Assert.Equal(-1f, near, 1e-4f);
        Assert.Equal(1f, far, 1e-3f);
    }

    [Fact]
    public void ScreenToRay_ThroughAProjectedPixel_PassesThroughThePoint()
    {
        var view = ViewProjection.Create(new Vector3(12f, 14f, 1f), LookingDownAtArena, 50f, 0.1f, 100f, 540, 960);
        var point = new Vector3(-2f, 0f, 3f);

        var (origin, direction) = view.ScreenToRay(view.WorldToScreen(point));

        // The dot product gives the distance along the ray to the place nearest the point, which
        // holds only for a direction of length one, checked below. The test thus doesn't depend on
        // where along the ray the origin lies.
        var along = Vector3.Dot(point - origin, direction);
        var miss = Vector3.Distance(origin + (direction * along), point);
        Assert.True(miss < 1e-3f, $"the ray misses by {miss}");
        Assert.Equal(1f, direction.Length(), 1e-4f);
    }

    /// <summary>
    /// One side of zero is enough to be refused, even when the other is valid.
    /// </summary>
    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    public void Create_ScreenWithoutArea_Throws(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ViewProjection.Create(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f, width, height));

    /// <summary>
    /// Near must be above zero and far must be strictly beyond it: 0 to 10 breaks the first rule, 5
    /// to 5 the second.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(5f, 5f)]
    public void Create_ClipDistancesOutOfOrder_Throws(float near, float far) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ViewProjection.Create(Vector3.Zero, Quaternion.Identity, 60f, near, far, 540, 960));

    [Fact]
    public void ViewFor_Camera_UsesItsTransformAndFieldOfView()
    {
        var world = new World();
        var go = world.CreateObject("Camera");
        var camera = go.AddComponent<SceneCamera>();
        camera.FieldOfView = 40f;
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        go.Transform.Rotation = LookingDownAtArena;

        var fromCamera = camera.ViewFor(540, 960);
        // Uses the camera's own clip distances, so position, rotation and field of view are what
        // the comparison puts to the test.
        var direct = ViewProjection.Create(new Vector3(1f, 2f, 3f), LookingDownAtArena, 40f, camera.NearClip, camera.FarClip, 540, 960);

        var point = new Vector3(0.5f, 0f, -1f);
        Assert.Equal(direct.WorldToScreen(point).X, fromCamera.WorldToScreen(point).X, 0.01f);
        Assert.Equal(direct.WorldToScreen(point).Y, fromCamera.WorldToScreen(point).Y, 0.01f);
    }

    [Fact]
    public void ViewFor_CameraWithClipDistancesOutOfOrder_StillGivesAView()
    {
        var world = new World();
        var camera = world.CreateObject("Camera").AddComponent<SceneCamera>();
        // ViewProjection.Create refuses a near distance of 0, so ViewFor cannot pass these values
        // on as they are; it has to arrive at a usable pair.
        camera.NearClip = 0f;
        camera.FarClip = -5f;

        var view = camera.ViewFor(540, 960);

        // The camera is unmoved and unturned, so a point 0.015 straight ahead must project,
        // without an exception, to the middle column.
        Assert.Equal(270f, view.WorldToScreen(new Vector3(0f, 0f, 0.015f)).X, 0.01f);
    }
}
