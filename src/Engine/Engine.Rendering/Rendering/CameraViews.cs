
namespace SquadArena.Engine.Rendering;

/// <summary>What a scene camera shows, as the renderer draws it.</summary>
public static class CameraViews
{
    /// <summary>
    /// The view of <paramref name="camera"/> on a screen of <paramref name="width"/> by
    /// <paramref name="height"/> pixels (top-left origin, unlike the camera's own screen
    /// points). Clip distances from designer data that make no view (near not above 0, far
    /// not beyond near) are drawn as 0.01 and near times two, rather than stopping the frame.
    /// </summary>
    /// <exception cref="System.ArgumentOutOfRangeException">The screen has no area.</exception>
    public static ViewProjection ViewFor(this SceneCamera camera, int width, int height) => camera.ViewFor(width, height, System.Numerics.Vector2.Zero);

    /// <summary>The same view moved by <paramref name="shift"/> world units along the screen's right and up (a shake).</summary>
    public static ViewProjection ViewFor(this SceneCamera camera, int width, int height, System.Numerics.Vector2 shift)
    {
        var near = camera.NearClip > 0f ? camera.NearClip : 0.01f;
        var far = camera.FarClip > near ? camera.FarClip : near * 2f;
        var rotation = camera.Transform.Rotation;
        var position = camera.Transform.Position;
        if (shift != System.Numerics.Vector2.Zero)
        {
            position += (System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, rotation) * shift.X) + (System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, rotation) * shift.Y);
        }

        return ViewProjection.Create(position, rotation, camera.FieldOfView, near, far, width, height);
    }
}
