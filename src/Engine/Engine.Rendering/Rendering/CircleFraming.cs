using System;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;

namespace SquadArena.Engine.Rendering;

/// <summary>
/// Places its object's camera so that a circle on the ground fills the screen at any
/// window shape: looking down at <see cref="Pitch"/> from the side given by
/// <see cref="Yaw"/>, as close as it can while the whole circle stays inside the margin,
/// with the circle's middle at <see cref="ScreenCentreY"/>. Whatever stands on a circle
/// (<see cref="StandingRadius"/>, <see cref="StandingHeight"/> tall) is kept in view with it,
/// and bands at the top and bottom of the screen that an interface covers are kept clear
/// (<see cref="TopInset"/>, <see cref="BottomInset"/>). In a world with a screen it frames
/// itself at its start and every frame; a renderer frames a camera outside every world with
/// <see cref="Frame"/>. It recomputes only when the screen's shape or a setting changed.
/// </summary>
public sealed class CircleFraming : Component
{
    /// <summary>The centre of the circle in the world.</summary>
    public Vector3 Centre = Vector3.Zero;

    /// <summary>The radius of the circle in metres.</summary>
    public float Radius = 6f;

    /// <summary>Degrees the camera looks down (90 is straight down).</summary>
    public float Pitch = 55f;

    /// <summary>Degrees the camera is turned about the vertical; 270 looks along -X, so +Z is to the right on screen.</summary>
    public float Yaw = 270f;

    /// <summary>The free border kept around the circle, as a fraction of half the screen.</summary>
    public float Margin = 0.04f;

    /// <summary>Where the circle's middle sits, as a fraction of the screen's height from the top.</summary>
    public float ScreenCentreY = 0.5f;

    /// <summary>The radius of the circle on which things stand that must stay whole in view.</summary>
    public float StandingRadius;

    /// <summary>How tall the things standing on <see cref="StandingRadius"/> are; 0 frames the ground circle only.</summary>
    public float StandingHeight;

    /// <summary>The band at the top of the screen kept clear of the circle, as a fraction of the screen's height.</summary>
    public float TopInset;

    /// <summary>The band at the bottom of the screen kept clear of the circle, as a fraction of the screen's height.</summary>
    public float BottomInset;

    private const int Samples = 48;
    private Inputs _last;

    // Framed in the world's own frame, on its screen, so every process that plays the world
    // (a window, a headless run) aims the camera alike before anything reads it.
    protected override void OnStarted() => FrameOnScreen();

    protected override void OnTick() => FrameOnScreen();

    private void FrameOnScreen()
    {
        if (World.GetService<Screen>() is { Width: > 0, Height: > 0 } screen && GameObject.GetComponent<SceneCamera>() is { } camera)
        {
            Frame(camera, screen.Width, screen.Height);
        }
    }

    /// <summary>
    /// Moves the object so its camera frames the circle on a screen of the given pixels.
    /// Does nothing when nothing changed since the last call.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The screen has no area.</exception>
    public void Frame(SceneCamera camera, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var inputs = new Inputs((float)width / height, Centre, Radius, Pitch, Yaw, Margin, ScreenCentreY, camera.FieldOfView, StandingRadius, StandingHeight, TopInset, BottomInset);
        if (inputs == _last)
        {
            return;
        }

        _last = inputs;
        var (position, rotation) = Solve(camera, width, height);
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    private (Vector3 Position, Quaternion Rotation) Solve(SceneCamera camera, int width, int height)
    {
        var rotation = EulerMath.FromEulerDegrees(new Vector3(Pitch, Yaw, 0f));
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var radius = MathF.Max(0.01f, Radius);
        var margin = Math.Clamp(Margin, 0f, 0.9f);
        var top = Math.Clamp(TopInset, 0f, 0.45f);
        var bottom = Math.Clamp(BottomInset, 0f, 0.45f);

        // The circle keeps its middle where asked while it fits the free band between the
        // insets (clip units), and moves only as far into the band as it must.
        var targetY = 1f - (2f * Math.Clamp(ScreenCentreY, 0f, 1f));
        var bandLow = -1f + (2f * bottom) + margin;
        var bandHigh = 1f - (2f * top) - margin;
        var halfX = 1f - margin;
        var halfY = MathF.Max(0.05f, MathF.Min(1f - margin - MathF.Abs(targetY), (bandHigh - bandLow) * 0.5f));
        var tanHalf = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * (MathF.PI / 360f));

        var shift = 0f;
        var distance = radius * 3f;
        for (var iteration = 0; iteration < 16; iteration++)
        {
            // Nearest distance that fits, by bisection: the circle shrinks on screen as the camera backs away.
            var lo = radius * 0.2f;
            var hi = radius * 200f;
            for (var step = 0; step < 40; step++)
            {
                var mid = (lo + hi) * 0.5f;
                var e = Extents(camera, width, height, rotation, forward, up, mid, shift);
                if (e.Fits && MathF.Max(MathF.Max(-e.MinX, e.MaxX) / halfX, (e.MaxY - e.MinY) * 0.5f / halfY) <= 1f)
                {
                    hi = mid;
                }
                else
                {
                    lo = mid;
                }
            }

            distance = hi;
            var at = Extents(camera, width, height, rotation, forward, up, distance, shift);
            var half = (at.MaxY - at.MinY) * 0.5f;
            var wanted = bandHigh - half >= bandLow + half ? Math.Clamp(targetY, bandLow + half, bandHigh - half) : (bandLow + bandHigh) * 0.5f;
            var error = ((at.MaxY + at.MinY) * 0.5f) - wanted;
            if (MathF.Abs(error) < 1e-4f)
            {
                break;
            }

            // Raising the camera along its up axis moves the picture down by about this much.
            shift += error * distance * tanHalf;
        }

        return (Centre - (forward * distance) + (up * shift), rotation);
    }

    private (bool Fits, float MinX, float MaxX, float MinY, float MaxY) Extents(
        SceneCamera camera, int width, int height, Quaternion rotation, Vector3 forward, Vector3 up, float distance, float shift)
    {
        var position = Centre - (forward * distance) + (up * shift);
        var near = MathF.Min(camera.NearClip, distance * 0.1f);
        var view = ViewProjection.Create(position, rotation, camera.FieldOfView, MathF.Max(1e-3f, near), MathF.Max(near * 2f, distance * 4f), width, height);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        var standing = StandingHeight > 0f && StandingRadius > 0f;
        for (var i = 0; i < Samples; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / Samples);
            var points = standing ? 3 : 1;
            for (var k = 0; k < points; k++)
            {
                var radius = k == 0 ? Radius : StandingRadius;
                var lift = k == 2 ? StandingHeight : 0f;
                var clip = view.ToClip(Centre + new Vector3(c * radius, lift, s * radius));
                if (clip.W <= 1e-4f)
                {
                    return (false, 0f, 0f, 0f, 0f);
                }

                var x = clip.X / clip.W;
                var y = clip.Y / clip.W;
                minX = MathF.Min(minX, x);
                maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y);
                maxY = MathF.Max(maxY, y);
            }
        }

        return (true, minX, maxX, minY, maxY);
    }

    private readonly record struct Inputs(float Aspect, Vector3 Centre, float Radius, float Pitch, float Yaw, float Margin, float ScreenCentreY, float FieldOfView, float StandingRadius, float StandingHeight, float TopInset, float BottomInset);
}
