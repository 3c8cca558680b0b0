using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Tweening;

namespace SquadArena.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. The anchors are fractions
/// of the parent rectangle; the element's size is the distance between the anchor points
/// plus <see cref="SizeDelta"/>; <see cref="AnchoredPosition"/> is the offset of the pivot
/// from the anchor reference point (the point between the anchor points at the pivot's
/// fractions). Layout is computed on read, headless, in canvas units with y up. The
/// object's transform position, rotation and scale take no part in it.
/// </summary>
public sealed class UiRect : Component, IAnchoredPositionTarget
{
    /// <summary>Lower-left anchor, as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the element that its position refers to, as fractions of its own size.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition;

    /// <summary>The size beyond the distance between the anchors, in canvas units.</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    /// <inheritdoc/>
    Vector2 IAnchoredPositionTarget.AnchoredPosition
    {
        get => AnchoredPosition;
        set => AnchoredPosition = value;
    }

    /// <summary>The nearest canvas on this object or an ancestor, or none.</summary>
    public UiCanvas? Canvas => GameObject.GetComponentInParent<UiCanvas>(includeInactive: true);

    /// <summary>The rectangle in canvas units; a canvas object's rectangle is the whole canvas.</summary>
    public Rectangle CanvasRect
    {
        get
        {
            var canvas = GameObject.GetComponent<UiCanvas>();
            if (canvas is not null)
            {
                var size = canvas.Size;
                return new Rectangle(0f, 0f, size.X, size.Y);
            }

            var parent = ParentRect;
            return RectWithin(parent?.CanvasRect ?? default);
        }
    }

    /// <summary>
    /// The element's rectangle inside a given parent rectangle (canvas units), as
    /// <see cref="CanvasRect"/> lays it out; a renderer walking the hierarchy top-down uses it
    /// to lay out each element once.
    /// </summary>
    public Rectangle RectWithin(Rectangle parentRect)
    {
        var aMin = parentRect.Min + (AnchorMin * parentRect.Size);
        var aMax = parentRect.Min + (AnchorMax * parentRect.Size);
        var ownSize = aMax - aMin + SizeDelta;
        var reference = aMin + ((aMax - aMin) * Pivot);
        var pivotPoint = reference + AnchoredPosition;
        var min = pivotPoint - (Pivot * ownSize);
        return new Rectangle(min.X, min.Y, ownSize.X, ownSize.Y);
    }

    /// <summary>The rectangle in screen pixels (origin lower-left).</summary>
    public Rectangle ScreenRect
    {
        get
        {
            var r = CanvasRect;
            var scale = Canvas?.ScaleFactor ?? 1f;
            return new Rectangle(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => CanvasRect.Size;

    /// <summary>Whether a screen point (pixels) lies on the element.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    private UiRect? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var r = t.GameObject.GetComponent<UiRect>();
                if (r is not null)
                {
                    return r;
                }
            }

            return null;
        }
    }
}
