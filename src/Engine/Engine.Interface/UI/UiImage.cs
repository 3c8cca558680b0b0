using System;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Tweening;

namespace SquadArena.Engine.UI;

/// <summary>An image on a canvas: a sprite tinted by its colour, simple or filled. Main thread only.</summary>
public sealed class UiImage : UiGraphic, IFillTarget
{
    /// <summary>The sprite shown, or none for a plain coloured rectangle.</summary>
    public Sprite? Sprite;

    /// <summary>Simple or filled.</summary>
    public UiImageKind Kind = UiImageKind.Simple;

    /// <summary>How a filled image grows.</summary>
    public UiFillMethod FillMethod = UiFillMethod.Horizontal;

    /// <summary>Where the fill starts; its meaning depends on <see cref="FillMethod"/>.</summary>
    public int FillOrigin;

    [Stored]
    private float _fillAmount = 1f;

    /// <summary>The shown fraction of a filled image, clamped to 0..1 (NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The part of the rectangle (canvas units) a horizontal or vertical fill covers; the
    /// whole rectangle for a simple image. A radial fill reports the whole rectangle too:
    /// the renderer sweeps it by <see cref="FillAmount"/>.
    /// </summary>
    public Rectangle FilledRect => FilledPart(Rect?.CanvasRect ?? default);

    /// <summary>
    /// The part of <paramref name="rect"/> that a horizontal or vertical fill covers (all of it
    /// for a simple image or a radial fill); a renderer that has laid the element out already
    /// passes its rectangle here.
    /// </summary>
    public Rectangle FilledPart(Rectangle rect)
    {
        var r = rect;
        if (Kind != UiImageKind.Filled)
        {
            return r;
        }

        switch (FillMethod)
        {
            case UiFillMethod.Horizontal:
                {
                    var w = r.Width * _fillAmount;
                    return FillOrigin == 1 ? new Rectangle(r.X + r.Width - w, r.Y, w, r.Height) : new Rectangle(r.X, r.Y, w, r.Height);
                }

            case UiFillMethod.Vertical:
                {
                    var h = r.Height * _fillAmount;
                    return FillOrigin == 1 ? new Rectangle(r.X, r.Y + r.Height - h, r.Width, h) : new Rectangle(r.X, r.Y, r.Width, h);
                }

            default:
                return r;
        }
    }
}
