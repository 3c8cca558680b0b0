using KesmorFramework.Behaviours.Interfaces;
using KesmorFramework.References;
using KesmorFramework.Utility;
using SquadArena.Engine.Animation;
using SquadArena.Engine.Core;

namespace KesmorFramework.Behaviours;

/// <summary>
/// Sends a value to an animator parameter every frame. The parameter's name is read once,
/// at creation; only the reference that <see cref="ParameterType"/> selects is read.
/// </summary>
public sealed class AnimatorParameterSetter : BaseBehaviour
{
    /// <summary>Animator to set parameters on.</summary>
    public Animator? Animator;

    /// <summary>Name of the parameter to set with the value of Variable.</summary>
    public StringReference ParameterName = new();

    /// <summary>Parameter type.</summary>
    public AnimatorParameterType ParameterType = AnimatorParameterType.Float;

    /// <summary>Variable to read from and send to the Animator as the specified parameter.</summary>
    public BoolReference BoolValue = new();

    /// <summary>Variable to read from and send to the Animator as the specified parameter.</summary>
    public FloatReference FloatValue = new();

    /// <summary>Variable to read from and send to the Animator as the specified parameter.</summary>
    public IntReference IntValue = new();

    private int _ParameterHash;

    /// <summary>The animator parameter types.</summary>
    public enum AnimatorParameterType
    {
        /// <summary>A bool parameter.</summary>
        Bool = 0,

        /// <summary>A float parameter.</summary>
        Float = 1,

        /// <summary>An integer parameter.</summary>
        Int = 2,

        /// <summary>A trigger, set again every frame.</summary>
        Trigger = 3,
    }

    /// <summary>Hashes the parameter's name as it is now.</summary>
    protected override void OnCreated()
    {
        Tassert.Assert(this, Animator.IsAlive(), "Invalid Reference!", typeof(Animator), null);
        _ParameterHash = ParameterHash.Of(ParameterName?.Value ?? string.Empty);
    }

    /// <summary>Sends the selected value, changed or not.</summary>
    protected override void OnTick()
    {
        var animator = Animator;
        if (animator.IsMissing())
        {
            return;
        }

        switch (ParameterType)
        {
            case AnimatorParameterType.Bool:
                animator.SetBool(_ParameterHash, BoolValue.Value);
                break;
            case AnimatorParameterType.Float:
                animator.SetFloat(_ParameterHash, FloatValue.Value);
                break;
            case AnimatorParameterType.Int:
                animator.SetInteger(_ParameterHash, IntValue.Value);
                break;
            case AnimatorParameterType.Trigger:
                animator.SetTrigger(_ParameterHash);
                break;
        }
    }
}
