using KesmorFramework.Events.Interfaces;
using SquadArena.Engine.Animation;

namespace KesmorFramework.Events;

/// <summary>Forwards each raise of a <see cref="AnimationClipEvent"/> to its response.</summary>
public sealed class AnimationClipListener : BaseGameEventListener<AnimationClip?, AnimationClipEvent>
{
}
