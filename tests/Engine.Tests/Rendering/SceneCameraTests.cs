/*
 * Checks SceneCamera's two conversions, screen point to world ray and world point back to screen,
 * against a Screen of 540 by 960. The constructor puts the camera at (0, 10, -10) looking at the
 * world's origin, and xUnit builds a new instance for each test case, so a test may turn the
 * camera freely.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Rendering;

namespace SquadArena.Engine.Tests.Rendering;

public class SceneCameraTests
{
    private readonly World _world = new();
    private readonly Screen _screen = new();
    private readonly SceneCamera _camera;

    public SceneCameraTests()
    {
        _screen.SetSize(540, 960);
        var go = _world.CreateObject("Main Camera");
        go.Transform.Position = new Vector3(0f, 10f, -10f);
        go.Transform.LookAt(Vector3.Zero);
        _camera = go.AddComponent<SceneCamera>();
    }

    [Fact]
    public void RayThroughTheScreenCentre_PointsWhereTheCameraLooks()
    {
        _camera.ScreenPointToRay(new Vector2(270f, 480f), _screen, out var origin, out var direction);

        Assert.Equal(new Vector3(0f, 10f, -10f), origin);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, -10f, 10f)), direction) < 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(540f, 960f)]
    [InlineData(100f, 700f)]
    public void WorldToScreenPoint_UndoesTheRay(float sx, float sy)
    {
        _camera.ScreenPointToRay(new Vector2(sx, sy), _screen, out var origin, out var direction);

        // Seven units is an arbitrary distance: a point anywhere ahead on the ray must give the
        // same pixel, with a positive Z.
        var back = _camera.WorldToScreenPoint(origin + (direction * 7f), _screen);

        Assert.Equal(sx, back.X, 1e-2f);
        Assert.Equal(sy, back.Y, 1e-2f);
        Assert.True(back.Z > 0f);
    }

    [Fact]
    public void RayAtTheTopEdge_IsHalfTheFieldOfViewAboveTheAxis()
    {
        // Without rotation the camera looks along +Z, so the angle above the axis is atan2(Y, Z).
        _camera.Transform.Rotation = Quaternion.Identity;

        // Y 960 is the top edge, as Y grows upwards for these methods. The expected 30 degrees is
        // half of a 60 degree field of view, which the test leaves at its default.
        _camera.ScreenPointToRay(new Vector2(270f, 960f), _screen, out _, out var direction);

        Assert.Equal(30f, MathF.Atan2(direction.Y, direction.Z) * 180f / MathF.PI, 1e-3f);
    }
}
