using KesmorFramework.Constants.Interfaces;
using SquadArena.Engine.Animation;

namespace KesmorFramework.Constants;

/// <summary>A constant holding an animation clip.</summary>
public sealed class AnimationClipConstant : BaseConstant<AnimationClip?>
{
}
