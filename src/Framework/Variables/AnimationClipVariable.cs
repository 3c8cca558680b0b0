using KesmorFramework.Variables.Interfaces;
using SquadArena.Engine.Animation;

namespace KesmorFramework.Variables;

/// <summary>A variable holding a non-owning reference to an AnimationClip, or none.</summary>
public sealed class AnimationClipVariable : BaseVariable<AnimationClip?>
{
    /// <summary>Equal only to the very object held (none equals none), whatever the object's own equality says.</summary>
    public override bool AreValuesEqual(AnimationClip? value) => ReferenceEquals(RuntimeValue, value);
}
