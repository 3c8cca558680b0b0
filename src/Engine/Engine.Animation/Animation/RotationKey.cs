using System.Numerics;

namespace SquadArena.Engine.Animation;

/// <summary>A joint's local rotation at a time of a clip, as Euler angles in degrees (roll, then pitch, then yaw).</summary>
public sealed class RotationKey
{
    /// <summary>Seconds from the clip's start.</summary>
    public float Time;

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 EulerDegrees;
}
