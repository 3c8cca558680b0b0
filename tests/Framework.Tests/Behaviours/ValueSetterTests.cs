/*
 * Checks the two components that push a float into the UI once per world step. The image fill
 * setter maps the value between a minimum and a maximum to a fill of 0 to 1, and the slider setter
 * moves its slider a fraction of the way to a target. Tests wire the components, step the world
 * and read the image or slider back.
 */
using KesmorFramework.Behaviours;
using KesmorFramework.References;
using KesmorFramework.Variables;
using SquadArena.Engine.UI;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Behaviours;

public class ValueSetterTests
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// The fill is (value - min) / (max - min), held to 0..1. A reversed range works too: (2.5 -
    /// 10) / (0 - 10) = 0.75. When min equals max the fill is 0, whatever the value.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, -3f, 0f)]
    [InlineData(0f, 10f, 12f, 1f)]
    [InlineData(4f, 4f, 4f, 0f)]
    [InlineData(4f, 4f, 9f, 0f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    public void ImageFill_IsInverseLerpClamped(float min, float max, float value, float expected)
    {
        var variable = new FloatVariable().Loaded(value);
        var go = _world.World.CreateObject("Bar");
        var image = go.AddComponent<UiImage>();
        image.Kind = UiImageKind.Filled;
        var setter = go.AddComponent<ImageFillSetter>();
        setter.Image = image;
        setter.Variable = new FloatReference(false) { Variable = variable };
        setter.Min = new FloatReference { ConstantValue = min };
        setter.Max = new FloatReference { ConstantValue = max };
        _world.World.Step();
        Assert.Equal(expected, image.FillAmount, 5);
    }

    [Fact]
    public void ImageFill_FollowsTheVariableEveryFrame()
    {
        var variable = new FloatVariable().Loaded(2f);
        var go = _world.World.CreateObject("Bar");
        var image = go.AddComponent<UiImage>();
        var setter = go.AddComponent<ImageFillSetter>();
        setter.Image = image;
        setter.Variable = new FloatReference(false) { Variable = variable };
        // Min is left unset and acts as 0, so a value of 3 gives 3 / 4 = 0.75.
        setter.Max = new FloatReference { ConstantValue = 4f };
        _world.World.Step();
        variable.SetValue(3f);
        _world.World.Step();
        Assert.Equal(0.75f, image.FillAmount, 5);
    }

    /// <summary>
    /// Each step covers the given fraction of the distance still left: with 0.5 and a target of 10
    /// the slider goes 0, 5, 7.5. Fractions above 1 act as 1 and negative ones as 0, so the slider
    /// neither overshoots nor backs away.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 10f)]
    [InlineData(2f, 10f, 10f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0.5f, 5f, 7.5f)]
    public void Slider_CoversTheSmoothingFractionPerFrame(float smoothing, float afterOne, float afterTwo)
    {
        var (slider, _) = Slider(new FloatReference { ConstantValue = 10f }, smoothing);
        _world.World.Step();
        Assert.Equal(afterOne, slider.Value, 4);
        _world.World.Step();
        Assert.Equal(afterTwo, slider.Value, 4);
    }

    [Fact]
    public void Slider_StaysStill_WithoutTarget()
    {
        var (slider, _) = Slider(null, 1f);
        slider.Value = 3f;
        _world.World.StepFrames(3);
        Assert.Equal(3f, slider.Value);
    }

    /// <summary>
    /// The maximum of 100 keeps the target of 10 inside the slider's range, so the values read back
    /// come from the smoothing alone. A null target is allowed and leaves the slider where it is.
    /// </summary>
    private (UiSlider Slider, SliderSetter Setter) Slider(FloatReference? target, float smoothing)
    {
        var go = _world.World.CreateObject("Health");
        var slider = go.AddComponent<UiSlider>();
        slider.MaxValue = 100f;
        var setter = go.AddComponent<SliderSetter>();
        setter.Slider = slider;
        setter.FloatReference = target;
        setter.Smoothing = new FloatReference { ConstantValue = smoothing };
        return (slider, setter);
    }
}
