using SquadArena.Engine.Assets;

namespace SquadArena.Engine.Animation;

/// <summary>A keyframed animation of joint transforms, with events at times along it.</summary>
public sealed class AnimationClip : DataAsset
{
    /// <summary>The clip's length in seconds.</summary>
    public float Length;

    /// <summary>Whether the clip loops when it reaches its end.</summary>
    public bool Loop;
}
