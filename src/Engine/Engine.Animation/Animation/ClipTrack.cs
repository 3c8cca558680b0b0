using System;
using System.Numerics;

namespace SquadArena.Engine.Animation;

/// <summary>
/// One track of a clip made ready for sampling: its keys in flat arrays, and for each pair of
/// rotation keys the parts of the spherical interpolation that depend on the keys alone (the
/// angle between them and its sine), worked out once. Sampling gives the same bits as
/// <see cref="Quaternion.Slerp"/> and <see cref="Vector3.Lerp(Vector3, Vector3, float)"/> between
/// the keys found by a binary search. Read-only once built, so any number of threads may sample it.
/// </summary>
internal sealed class ClipTrack
{
    // Keys up to this many are found by walking them, more by halving.
    private const int WalkedKeys = 16;

    // Quaternion.Slerp interpolates straight when the keys are this close.
    private const float SlerpEpsilon = 1e-6f;

    private readonly float[] _positionTimes;
    private readonly Vector3[] _positions;
    private readonly float[] _rotationTimes;
    private readonly Quaternion[] _rotations;
    private readonly RotationSpan[] _spans;
    private readonly bool _positionsAscend;
    private readonly bool _rotationsAscend;

    /// <summary>How many slots a <see cref="SampleMemo"/> has (a power of two).</summary>
    public const int MemoSlots = 256;

    public ClipTrack(JointTrack track, int memoSlot)
    {
        MemoSlot = memoSlot & (MemoSlots - 1);
        var positions = track.PositionKeys;
        _positionTimes = new float[positions.Count];
        _positions = new Vector3[positions.Count];
        for (var i = 0; i < positions.Count; i++)
        {
            _positionTimes[i] = positions[i].Time;
            _positions[i] = positions[i].Value;
        }

        var rotations = track.RotationKeys;
        _rotationTimes = new float[rotations.Count];
        _rotations = new Quaternion[rotations.Count];
        for (var i = 0; i < rotations.Count; i++)
        {
            _rotationTimes[i] = rotations[i].Time;
            _rotations[i] = Core.EulerMath.FromEulerDegrees(rotations[i].EulerDegrees);
        }

        _spans = new RotationSpan[Math.Max(0, _rotations.Length - 1)];
        for (var i = 0; i < _spans.Length; i++)
        {
            _spans[i] = RotationSpan.Between(_rotations[i], _rotations[i + 1]);
        }

        _positionsAscend = Ascending(_positionTimes);
        _rotationsAscend = Ascending(_rotationTimes);
        Channels = (_positions.Length > 0 ? 1 : 0) | (_rotations.Length > 0 ? 2 : 0);
        Held = Channels != 0 && _positions.Length <= 1 && _rotations.Length <= 1;
        if (Held)
        {
            HeldPosition = _positions.Length > 0 ? _positions[0] : default;
            HeldRotation = _rotations.Length > 0 ? _rotations[0] : default;
            StoredRotation = Quaternion.Normalize(HeldRotation);
        }
    }

    /// <summary>The track's slot in a <see cref="SampleMemo"/>; tracks of one clip take neighbouring slots.</summary>
    public int MemoSlot { get; }

    /// <summary>Which channels the track animates: bit 0 position, bit 1 rotation.</summary>
    public int Channels { get; }

    /// <summary>Whether every channel the track animates has one key, so it samples the same at any time.</summary>
    public bool Held { get; }

    /// <summary>A held track's position.</summary>
    public Vector3 HeldPosition { get; }

    /// <summary>A held track's rotation.</summary>
    public Quaternion HeldRotation { get; }

    /// <summary>A held track's rotation as a transform keeps it once set (normalized).</summary>
    public Quaternion StoredRotation { get; }

    /// <summary>Samples the track at clip time <paramref name="time"/> (already wrapped or clamped) into the channels it animates.</summary>
    /// <returns><see cref="Channels"/>.</returns>
    public int Sample(float time, ref Vector3 position, ref Quaternion rotation)
    {
        if (_positions.Length > 0)
        {
            var i = Locate(_positionTimes, _positionsAscend, time, out var t);
            position = t <= 0f ? _positions[i] : Vector3.Lerp(_positions[i], _positions[i + 1], t);
        }

        if (_rotations.Length > 0)
        {
            var i = Locate(_rotationTimes, _rotationsAscend, time, out var t);
            rotation = t <= 0f ? _rotations[i] : _spans[i].Interpolate(_rotations[i], _rotations[i + 1], t);
        }

        return Channels;
    }

    // The key at or before the time and how far towards the next one it lies (0 on a key).
    private static int Locate(float[] times, bool ascending, float time, out float t)
    {
        t = 0f;
        if (time <= times[0] || times.Length == 1)
        {
            return 0;
        }

        var last = times.Length - 1;
        if (time >= times[last])
        {
            return last;
        }

        int hi;
        if (ascending && times.Length <= WalkedKeys && !float.IsNaN(time))
        {
            // Strictly ascending keys: the first at or after the time is the one a binary search finds.
            hi = 1;
            while (times[hi] < time)
            {
                hi++;
            }

            if (times[hi] == time)
            {
                return hi;
            }
        }
        else
        {
            var found = Array.BinarySearch(times, time);
            if (found >= 0)
            {
                return found;
            }

            hi = ~found;
        }

        var lo = hi - 1;
        var span = times[hi] - times[lo];
        t = span > 0f ? (time - times[lo]) / span : 0f;
        return lo;
    }

    private static bool Ascending(float[] times)
    {
        for (var i = 1; i < times.Length; i++)
        {
            if (!(times[i - 1] < times[i]))
            {
                return false;
            }
        }

        return true;
    }

    // The key-only part of Quaternion.Slerp between two keys, in its own order of operations.
    private readonly struct RotationSpan
    {
        private readonly float _omega;
        private readonly float _inverseSin;
        private readonly float _sign;
        private readonly bool _straight;

        private RotationSpan(float omega, float inverseSin, float sign, bool straight)
        {
            _omega = omega;
            _inverseSin = inverseSin;
            _sign = sign;
            _straight = straight;
        }

        public static RotationSpan Between(Quaternion a, Quaternion b)
        {
            var cosOmega = Quaternion.Dot(a, b);
            var sign = 1f;
            if (float.IsNegative(cosOmega))
            {
                cosOmega = -cosOmega;
                sign = -1f;
            }

            if (cosOmega > 1f - SlerpEpsilon)
            {
                return new RotationSpan(0f, 0f, sign, straight: true);
            }

            var omega = MathF.Acos(cosOmega);
            return new RotationSpan(omega, 1 / MathF.Sin(omega), sign, straight: false);
        }

        public Quaternion Interpolate(Quaternion a, Quaternion b, float t)
        {
            float s1, s2;
            if (_straight)
            {
                s1 = 1f - t;
                s2 = t * _sign;
            }
            else
            {
                s1 = MathF.Sin((1f - t) * _omega) * _inverseSin;
                s2 = MathF.Sin(t * _omega) * _inverseSin * _sign;
            }

            return (a * s1) + (b * s2);
        }
    }
}
