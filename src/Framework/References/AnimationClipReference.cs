using KesmorFramework.References.Interfaces;
using KesmorFramework.Variables;
using SquadArena.Engine.Animation;

namespace KesmorFramework.References;

/// <summary>A field reading either an inline animation clip or a <see cref="AnimationClipVariable"/>.</summary>
public sealed class AnimationClipReference : BaseReference<AnimationClip?, AnimationClipVariable>
{
    /// <summary>A reference reading its inline constant.</summary>
    public AnimationClipReference()
    {
    }

    /// <summary>A reference reading its inline constant when <paramref name="useConst"/> is true, else its variable.</summary>
    public AnimationClipReference(bool useConst)
        : base(useConst)
    {
    }
}
