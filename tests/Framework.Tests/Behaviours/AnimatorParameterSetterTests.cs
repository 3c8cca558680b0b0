/*
 * Checks a component that copies a referenced value into an animator parameter as frames pass. The
 * constructor prepares an animator with one parameter of each kind, and Setter attaches a
 * configured component to a second object. The parameter name is fixed when that object is
 * activated, whereas the value is read on later steps, so tests may assign values after calling
 * Setter. An empty log is part of several expectations, as a wrong name or kind should not pass
 * unnoticed.
 */
using KesmorFramework.Behaviours;
using KesmorFramework.References;
using SquadArena.Engine.Animation;
using SquadArena.Engine.Logging;
using SquadArena.Framework.Tests.Support;
using Kind = KesmorFramework.Behaviours.AnimatorParameterSetter.AnimatorParameterType;

namespace SquadArena.Framework.Tests.Behaviours;

public class AnimatorParameterSetterTests
{
    private readonly TestWorld _world = new();
    private readonly Animator _animator;

    public AnimatorParameterSetterTests()
    {
        var controller = new AnimatorController()
            .AddParameter("Speed", AnimatorParameterKind.Float)
            .AddParameter("Attack", AnimatorParameterKind.Int)
            .AddParameter("Grounded", AnimatorParameterKind.Bool)
            .AddParameter("Jump", AnimatorParameterKind.Trigger)
            .AddState("Idle", null);
        controller.DefaultState = "Idle";
        _animator = _world.World.CreateObject("Fighter").AddComponent<Animator>();
        _animator.Controller = controller;
    }

    [Fact]
    public void Tick_SendsFloatReference_WhenTypeIsLeftAtItsDefault()
    {
        // Passing null leaves the parameter type untouched, which shows that the default is the
        // float kind.
        var setter = Setter("Speed", null);
        setter.FloatValue = new FloatReference { ConstantValue = 2.5f };
        _world.World.StepFrames(2);
        Assert.Equal(2.5f, _animator.GetFloat(ParameterHash.Of("Speed")));
        Assert.Empty(_world.Log.Entries);
    }

    /// <summary>
    /// Int and bool values are both supplied in each case, so the selected type alone decides what
    /// is sent. The trigger is read back through GetBool, as the bool is.
    /// </summary>
    [Theory]
    [InlineData(Kind.Int, "Attack")]
    [InlineData(Kind.Bool, "Grounded")]
    [InlineData(Kind.Trigger, "Jump")]
    public void Tick_SendsTheSelectedValue(Kind kind, string parameter)
    {
        var setter = Setter(parameter, kind);
        setter.IntValue = new IntReference { ConstantValue = 7 };
        setter.BoolValue = new BoolReference { ConstantValue = true };
        _world.World.Step();
        var id = ParameterHash.Of(parameter);
        // Folds the three kinds into one integer: the int case expects 7, while bool and trigger
        // expect true, mapped to 1.
        Assert.Equal(kind == Kind.Int ? 7 : 1, kind == Kind.Int ? _animator.GetInteger(id) : (_animator.GetBool(id) ? 1 : 0));
        Assert.Empty(_world.Log.Entries);
    }

    [Fact]
    public void Tick_SetsTheTriggerAgainEveryFrame()
    {
        Setter("Jump", Kind.Trigger);
        var id = ParameterHash.Of("Jump");
        _world.World.Step();
        // Clears the trigger as if it had been consumed. Finding it set after one more step shows
        // that it is sent again, not just once.
        _animator.ResetTrigger(id);
        _world.World.Step();
        Assert.True(_animator.GetBool(id));
    }

    [Fact]
    public void Tick_KeepsTheParameterNamedAtCreation()
    {
        var setter = Setter("Speed", Kind.Float);
        setter.FloatValue = new FloatReference { ConstantValue = 1f };
        // Changes the name inside the reference after activation. The value must still arrive at
        // "Speed", so renaming at run time does not redirect the component.
        setter.ParameterName.ConstantValue = "Other";
        _world.World.StepFrames(2);
        Assert.Equal(1f, _animator.GetFloat(ParameterHash.Of("Speed")));
    }

    [DevelopmentFact]
    public void MissingAnimator_IsAssertedAtCreation_AndFramesGoOnQuietly()
    {
        var go = _world.World.CreateObject("Setter");
        // The object is active, so the check for an animator runs on adding the component. The
        // three frames that follow must add no second entry.
        go.AddComponent<AnimatorParameterSetter>();
        _world.World.StepFrames(3);
        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal(LogKind.Assert, entry.Kind);
        Assert.Contains("Expected: Animator", entry.PlainMessage);
    }

    private AnimatorParameterSetter Setter(string parameter, Kind? kind)
    {
        var go = _world.World.CreateObject("Setter");
        // Kept inactive until the animator and name are in place, because both are needed at
        // creation. Added to an active object, the component would assert a missing animator
        // before it could be assigned.
        go.SetActive(false);
        var setter = go.AddComponent<AnimatorParameterSetter>();
        setter.Animator = _animator;
        setter.ParameterName = new StringReference { ConstantValue = parameter };
        if (kind is { } k)
        {
            setter.ParameterType = k;
        }

        go.SetActive(true);
        return setter;
    }
}
