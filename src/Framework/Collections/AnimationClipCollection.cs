using KesmorFramework.Collections.Interfaces;
using SquadArena.Engine.Animation;

namespace KesmorFramework.Collections;

/// <summary>A shared list of animation clip values; may be derived from.</summary>
public class AnimationClipCollection : BaseCollection<AnimationClip?>
{
}
