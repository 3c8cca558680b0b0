using System;
using KesmorFramework.Behaviours.Interfaces;
using KesmorFramework.References;
using SquadArena.Engine.Core;
using SquadArena.Engine.UI;

namespace KesmorFramework.Behaviours;

/// <summary>
/// Every frame, moves a slider a fraction of the way to a target value. The approach is
/// per frame, so its speed depends on the frame rate.
/// </summary>
public sealed class SliderSetter : BaseBehaviour
{
    /// <summary>The slider moved.</summary>
    public UiSlider? Slider;

    /// <summary>The target value; with none the slider is left alone.</summary>
    public FloatReference? FloatReference;

    /// <summary>The fraction of the remaining distance covered per frame, clamped to [0, 1].</summary>
    public FloatReference Smoothing = new();

    /// <summary>Moves the slider toward the target.</summary>
    protected override void OnTick()
    {
        if (FloatReference is null || Slider.IsMissing())
        {
            return;
        }

        var s = Math.Clamp(Smoothing.Value, 0f, 1f);
        var current = Slider.Value;
        Slider.Value = current + ((FloatReference.Value - current) * s);
    }
}
