namespace SquadArena.Engine.Animation;

/// <summary>A parameter an <see cref="AnimatorController"/> declares, with its starting value.</summary>
public sealed class AnimatorParameter
{
    /// <summary>The name; animators address it by <see cref="ParameterHash.Of(string)"/> of it.</summary>
    public string Name = string.Empty;

    /// <summary>The type.</summary>
    public AnimatorParameterKind Kind;

    /// <summary>The starting value (integers and flags: 0 or 1 as a float; triggers start unset).</summary>
    public float Default;
}
