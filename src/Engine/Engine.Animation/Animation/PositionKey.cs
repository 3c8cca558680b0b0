using System.Numerics;

namespace SquadArena.Engine.Animation;

/// <summary>A joint's local position at a time of a clip.</summary>
public sealed class PositionKey
{
    /// <summary>Seconds from the clip's start.</summary>
    public float Time;

    /// <summary>Local position, parent units.</summary>
    public Vector3 Value;
}
