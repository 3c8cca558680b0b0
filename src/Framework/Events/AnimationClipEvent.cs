using KesmorFramework.Events.Interfaces;
using SquadArena.Engine.Animation;

namespace KesmorFramework.Events;

/// <summary>An event carrying an animation clip.</summary>
public sealed class AnimationClipEvent : BaseGameEvent<AnimationClip?>
{
}
