using System;
using System.Numerics;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Responses;

namespace SquadArena.Engine.UI;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> to <see cref="MaxValue"/>. Its fill
/// rectangle's right anchor and its handle's anchors follow the value. A press or drag on
/// it sets the value from the pointer's x across the slider's own rectangle. Main thread only.
/// </summary>
public sealed class UiSlider : Component, IPointerPressHandler, IPointerDragHandler, IPointerReleaseHandler
{
    /// <summary>The value at the left end.</summary>
    public float MinValue;

    /// <summary>The value at the right end.</summary>
    public float MaxValue = 1f;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers;

    /// <summary>Whether the pointer can move the slider.</summary>
    public bool Interactable = true;

    /// <summary>The rectangle stretched from the left to the value, or none.</summary>
    public UiRect? FillRect;

    /// <summary>The rectangle placed at the value, or none.</summary>
    public UiRect? HandleRect;

    /// <summary>Called with the new value whenever it changes.</summary>
    public Response<float> ValueChanged = new();

    [Stored]
    private float _value;

    /// <summary>The value, kept within the range (and whole when asked); setting it moves the fill and handle.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range (0 for an empty range).</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : Math.Clamp((_value - MinValue) / (MaxValue - MinValue), 0f, 1f);
        set => Value = MinValue + ((MaxValue - MinValue) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Sets the value without calling <see cref="ValueChanged"/>.</summary>
    public void SetWithoutNotify(float value) => Set(value, notify: false);

    /// <inheritdoc />
    public void OnPointerPressed(in PointerEvent pointer) => FollowPointer(pointer.ScreenPosition);

    /// <inheritdoc />
    public void OnPointerDragged(in PointerEvent pointer) => FollowPointer(pointer.ScreenPosition);

    /// <inheritdoc />
    public void OnPointerReleased(in PointerEvent pointer)
    {
    }

    /// <inheritdoc />
    protected override void OnCreated() => UpdateVisuals();

    private void FollowPointer(Vector2 screenPoint)
    {
        var rect = GameObject.GetComponent<UiRect>();
        if (!Interactable || rect is null)
        {
            return;
        }

        var r = rect.ScreenRect;
        if (r.Width > 0f)
        {
            NormalizedValue = (screenPoint.X - r.X) / r.Width;
        }
    }

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        var v = Math.Clamp(float.IsNaN(value) ? lo : value, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == _value)
        {
            return;
        }

        _value = v;
        UpdateVisuals();
        if (notify)
        {
            ValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(n, FillRect.AnchorMax.Y);
        }

        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new Vector2(n, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(n, HandleRect.AnchorMax.Y);
        }
    }
}
