using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Animation;

/// <summary>
/// A keyframed animation of joint transforms, with events at times along it. Positions
/// interpolate linearly and rotations spherically between keys; before the first key and
/// after the last the nearest key holds. Content fills the public fields; code and tests
/// use the builder methods. Sampling is allocation-free once the clip is prepared (when an
/// animator binds it, as a level loads, or on first use after a change through the builder).
/// </summary>
public sealed class AnimationClip : DataAsset
{
    /// <summary>The clip's length in seconds.</summary>
    public float Length;

    /// <summary>Whether the clip loops when it reaches its end (the default for states that play it).</summary>
    public bool Loop;

    /// <summary>The animated joints.</summary>
    public List<JointTrack> Tracks = new();

    /// <summary>The events, in any order.</summary>
    public List<AnimationEvent> Events = new();

    private ClipTrack[]? _prepared;

    /// <summary>A new empty clip.</summary>
    public static AnimationClip Create(string name, float length, bool loop = false) => new() { Name = name, Length = length, Loop = loop };

    /// <summary>Adds a position key to a joint's track and returns this clip.</summary>
    public AnimationClip AddPositionKey(string joint, float time, Vector3 position)
    {
        var keys = Track(joint).PositionKeys;
        keys.Add(new PositionKey { Time = time, Value = position });
        keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        _prepared = null;
        return this;
    }

    /// <summary>Adds a rotation key (Euler degrees) to a joint's track and returns this clip.</summary>
    public AnimationClip AddRotationKey(string joint, float time, Vector3 eulerDegrees)
    {
        var keys = Track(joint).RotationKeys;
        keys.Add(new RotationKey { Time = time, EulerDegrees = eulerDegrees });
        keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        _prepared = null;
        return this;
    }

    /// <summary>Adds an event calling <paramref name="operation"/> at <paramref name="time"/> seconds and returns this clip.</summary>
    public AnimationClip AddEvent(float time, string operation)
    {
        Events.Add(new AnimationEvent { Time = time, Operation = operation });
        return this;
    }

    /// <summary>Builds the sampling arrays again from the public fields (content changed them).</summary>
    public void Invalidate() => _prepared = null;

    /// <inheritdoc />
    protected override void OnAssetEnabled() => _prepared = null;

    /// <summary>Builds the sampling arrays now, if the clip has none or changed since; its first sampling builds them otherwise.</summary>
    internal void PrepareSampling() => PreparedTracks();

    /// <summary>The tracks ready for sampling, built from the public fields on first use after a change.</summary>
    internal ClipTrack[] PreparedTracks()
    {
        var prepared = _prepared;
        if (prepared is not null && prepared.Length == Tracks.Count)
        {
            return prepared;
        }

        // Clips of different names mostly take different memo slots.
        var slot = 17;
        foreach (var c in Name)
        {
            slot = unchecked((slot * 31) + c);
        }

        var result = new ClipTrack[Tracks.Count];
        for (var k = 0; k < Tracks.Count; k++)
        {
            result[k] = new ClipTrack(Tracks[k], slot + k);
        }

        _prepared = result;
        return result;
    }

    private JointTrack Track(string joint)
    {
        foreach (var t in Tracks)
        {
            if (t.Joint == joint)
            {
                return t;
            }
        }

        var created = new JointTrack { Joint = joint };
        Tracks.Add(created);
        return created;
    }
}
