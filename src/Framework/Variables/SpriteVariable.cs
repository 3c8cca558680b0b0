using KesmorFramework.Variables.Interfaces;
using SquadArena.Engine.Core;

namespace KesmorFramework.Variables;

/// <summary>A variable holding a non-owning reference to a Sprite, or none.</summary>
public sealed class SpriteVariable : BaseVariable<Sprite?>
{
    /// <summary>Equal only to the very object held (none equals none), whatever the object's own equality says.</summary>
    public override bool AreValuesEqual(Sprite? value) => ReferenceEquals(RuntimeValue, value);
}
