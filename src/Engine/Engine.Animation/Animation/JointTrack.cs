using System.Collections.Generic;

namespace SquadArena.Engine.Animation;

/// <summary>The keyframes of one joint in a clip. Either list may be empty; keys are in time order.</summary>
public sealed class JointTrack
{
    /// <summary>The joint's path from the animated object ("Hips/Spine"); empty for the object itself.</summary>
    public string Joint = string.Empty;

    /// <summary>Local position keys.</summary>
    public List<PositionKey> PositionKeys = new();

    /// <summary>Local rotation keys.</summary>
    public List<RotationKey> RotationKeys = new();
}
