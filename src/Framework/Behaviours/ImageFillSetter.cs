using System;
using KesmorFramework.Behaviours.Interfaces;
using KesmorFramework.References;
using SquadArena.Engine.Core;
using SquadArena.Engine.UI;

namespace KesmorFramework.Behaviours;

/// <summary>Every frame, fills an image by where a value lies between a minimum and a maximum.</summary>
public sealed class ImageFillSetter : BaseBehaviour
{
    /// <summary>Image to set the fill amount on.</summary>
    public UiImage? Image;

    /// <summary>Value to use as the current </summary>
    public FloatReference Variable = new();

    /// <summary>Min value that Variable to have no fill on Image.</summary>
    public FloatReference Min = new();

    /// <summary>Max value that Variable can be to fill Image.</summary>
    public FloatReference Max = new();

    /// <summary>(value − min) / (max − min), clamped to [0, 1]; 0 when min equals max.</summary>
    public static float InverseLerp(float min, float max, float value)
    {
        if (min == max)
        {
            return 0f;
        }

        return Math.Clamp((value - min) / (max - min), 0f, 1f);
    }

    /// <summary>Sets the fill from the current values.</summary>
    protected override void OnTick()
    {
        if (Image.IsAlive())
        {
            Image.FillAmount = InverseLerp(Min.Value, Max.Value, Variable.Value);
        }
    }
}
