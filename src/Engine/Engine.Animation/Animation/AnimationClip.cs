using System;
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

    private Prepared[]? _prepared;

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

    /// <summary>Samples track <paramref name="track"/> at clip time <paramref name="time"/> (seconds, already wrapped or clamped).</summary>
    /// <returns>Which channels the track animates: bit 0 position, bit 1 rotation.</returns>
    internal int Sample(int track, float time, ref Vector3 position, ref Quaternion rotation)
    {
        var p = Prepare()[track];
        var channels = 0;
        if (p.PositionTimes.Length > 0)
        {
            var (i, t) = Locate(p.PositionTimes, time);
            position = t <= 0f ? p.Positions[i] : Vector3.Lerp(p.Positions[i], p.Positions[i + 1], t);
            channels |= 1;
        }

        if (p.RotationTimes.Length > 0)
        {
            var (i, t) = Locate(p.RotationTimes, time);
            rotation = t <= 0f ? p.Rotations[i] : Quaternion.Slerp(p.Rotations[i], p.Rotations[i + 1], t);
            channels |= 2;
        }

        return channels;
    }

    /// <summary>Builds the sampling arrays again from the public fields (content changed them).</summary>
    public void Invalidate() => _prepared = null;

    /// <inheritdoc />
    protected override void OnAssetEnabled() => _prepared = null;

    private static (int Index, float T) Locate(float[] times, float time)
    {
        if (time <= times[0] || times.Length == 1)
        {
            return (0, 0f);
        }

        var last = times.Length - 1;
        if (time >= times[last])
        {
            return (last, 0f);
        }

        var i = Array.BinarySearch(times, time);
        if (i >= 0)
        {
            return (i, 0f);
        }

        var hi = ~i;
        var lo = hi - 1;
        var span = times[hi] - times[lo];
        return (lo, span > 0f ? (time - times[lo]) / span : 0f);
    }

    /// <summary>Builds the sampling arrays now, if the clip has none or changed since; its first sampling builds them otherwise.</summary>
    internal void PrepareSampling() => Prepare();

    private Prepared[] Prepare()
    {
        if (_prepared is not null && _prepared.Length == Tracks.Count)
        {
            return _prepared;
        }

        var result = new Prepared[Tracks.Count];
        for (var k = 0; k < Tracks.Count; k++)
        {
            var track = Tracks[k];
            var p = new Prepared
            {
                PositionTimes = new float[track.PositionKeys.Count],
                Positions = new Vector3[track.PositionKeys.Count],
                RotationTimes = new float[track.RotationKeys.Count],
                Rotations = new Quaternion[track.RotationKeys.Count],
            };
            for (var i = 0; i < track.PositionKeys.Count; i++)
            {
                p.PositionTimes[i] = track.PositionKeys[i].Time;
                p.Positions[i] = track.PositionKeys[i].Value;
            }

            for (var i = 0; i < track.RotationKeys.Count; i++)
            {
                p.RotationTimes[i] = track.RotationKeys[i].Time;
                p.Rotations[i] = EulerMath.FromEulerDegrees(track.RotationKeys[i].EulerDegrees);
            }

            result[k] = p;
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

    private sealed class Prepared
    {
        public float[] PositionTimes = Array.Empty<float>();
        public Vector3[] Positions = Array.Empty<Vector3>();
        public float[] RotationTimes = Array.Empty<float>();
        public Quaternion[] Rotations = Array.Empty<Quaternion>();
    }
}
