using System;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;

namespace SquadArena.Engine.UI;

/// <summary>
/// The root of a UI hierarchy. Its size in canvas units is the screen size divided by
/// <see cref="ScaleFactor"/>, which grows with the screen against the reference
/// resolution, blending width and height matching in log space. Canvases draw in
/// <see cref="SortOrder"/> order (later ones on top); pointer hits are tested the other way
/// round. Main thread only. Without a <see cref="Screen"/> service the screen counts as the
/// reference resolution.
/// </summary>
public sealed class UiCanvas : Component, IReferenceSpace
{
    /// <summary>The screen size, in pixels, the layout was designed for.</summary>
    public Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>0 scales with the screen width only, 1 with the height only; in between blends.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Draw order among canvases; higher is on top.</summary>
    public int SortOrder;

    /// <summary>When false, one canvas unit is one pixel whatever the screen.</summary>
    public bool ScaleWithScreen = true;

    /// <summary>Pixels per canvas unit on the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!ScaleWithScreen || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
            {
                return 1f;
            }

            var screen = ScreenSize;
            if (screen.X <= 0f || screen.Y <= 0f)
            {
                return 1f;
            }

            var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            var logW = MathF.Log2(screen.X / ReferenceResolution.X);
            var logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
            return MathF.Pow(2f, logW + ((logH - logW) * match));
        }
    }

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>The screen size in pixels that the canvas covers.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var screen = GameObject.World?.GetService<Screen>();
            return screen is null ? ReferenceResolution : new Vector2(screen.Width, screen.Height);
        }
    }

    /// <summary>Maps a screen point (pixels, origin lower-left) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    /// <inheritdoc />
    protected override void OnEnabled() => World.Service<UiEventSystem>().Register(this);

    /// <inheritdoc />
    protected override void OnDisabled() => World.GetService<UiEventSystem>()?.Unregister(this);
}
