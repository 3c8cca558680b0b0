/*
 * Checks that an object carrying an image, slider, animator and the setters that feed them from
 * one shared FloatVariable can run without allocating. The object is wired while inactive,
 * activated, and stepped 30 frames so that one-time costs fall outside the measurement. The
 * thread's allocation counter is then compared across 300 steps, and the final values prove that
 * the setters were really working.
 */
using System;
using KesmorFramework.Behaviours;
using KesmorFramework.References;
using KesmorFramework.Utility.UI;
using KesmorFramework.Variables;
using SquadArena.Engine.Animation;
using SquadArena.Engine.Input;
using SquadArena.Engine.UI;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Behaviours;

/// <summary>The per-frame steps of the scene behaviours and the safe area allocate nothing once running.</summary>
public class PerFrameAllocationTests
{
    [Fact]
    public void PerFrameSteps_AllocateNothing_AfterWarmUp()
    {
        var test = new TestWorld();
        var world = test.World;
        var value = new FloatVariable { Name = "Health" }.Loaded(3f);
        var go = world.CreateObject("Hud");
        go.SetActive(false);
        go.AddComponent<UiRect>();
        go.AddComponent<SafeArea>();
        var image = go.AddComponent<UiImage>();
        var slider = go.AddComponent<UiSlider>();
        slider.MaxValue = 10f;
        var animator = go.AddComponent<Animator>();
        animator.Controller = new AnimatorController().AddParameter("Health", AnimatorParameterKind.Float);
        var fill = go.AddComponent<ImageFillSetter>();
        fill.Image = image;
        // The false argument makes the reference read its Variable; the references built without
        // it use ConstantValue.
        fill.Variable = new FloatReference(false) { Variable = value };
        fill.Max = new FloatReference { ConstantValue = 10f };
        var sliderSetter = go.AddComponent<SliderSetter>();
        sliderSetter.Slider = slider;
        sliderSetter.FloatReference = new FloatReference(false) { Variable = value };
        sliderSetter.Smoothing = new FloatReference { ConstantValue = 0.1f };
        var parameter = go.AddComponent<AnimatorParameterSetter>();
        parameter.Animator = animator;
        parameter.ParameterName = new StringReference { ConstantValue = "Health" };
        parameter.FloatValue = new FloatReference(false) { Variable = value };
        go.SetActive(true);
        world.Service<InputState>();
        world.StepFrames(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            // A new value every frame gives the setters something to write. The last is 299 % 10 =
            // 9, hence a fill of 9 / 10 = 0.9 below.
            value.SetValue(i % 10);
            world.Step();
        }

        // The counter is read as an argument, before the first assertion runs, so the assertions'
        // own allocations are not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0.9f, image.FillAmount, 5);
        Assert.Equal(9f, animator.GetFloat(ParameterHash.Of("Health")));
        Assert.Empty(test.Log.Entries);
    }
}
