using System;
using System.Numerics;

namespace SquadArena.Engine.Animation;

// Sampling: the states' clips sampled into pose buffers and written to the joints.
public sealed partial class Animator
{
    // Whether the frame's advance left a pose to write: the system writes every due animator
    // after all have advanced, in order, or on several threads those whose joints no other
    // animator reaches.
    internal bool PoseDue { get; private set; }

    // Reads the animator's own state and its clips; writes only its own joints (and their
    // buffers), so animators whose joints lie apart may write on different threads.
    internal void WriteDuePose(SampleMemo memo)
    {
        if (!PoseDue)
        {
            return;
        }

        PoseDue = false;
        ApplyPose(memo);
    }

    // On several threads: the due pose into the buffers (reading only the animator's own state
    // and clips), written by WriteSampledPose on the calling thread in order.
    internal void SamplePoses(SampleMemo memo)
    {
        if (!PoseDue || _joints.Length == 0 || _state < 0)
        {
            return;
        }

        SamplePose(_state, _time, _current, memo);
        if (_fromState >= 0)
        {
            SamplePose(_fromState, _fromTime, _previous, memo);
        }
    }

    internal void WriteSampledPose()
    {
        if (!PoseDue)
        {
            return;
        }

        PoseDue = false;
        if (_joints.Length == 0 || _state < 0)
        {
            return;
        }

        if (_fromState < 0)
        {
            WriteBuffered(_current);
        }
        else
        {
            WriteBlendedPose(CurrentWeight);
        }
    }

    private void WriteBuffered(Pose pose)
    {
        var mask = pose.Mask;
        for (var j = 0; j < _joints.Length; j++)
        {
            var m = mask[j];
            if (m == 0)
            {
                continue;
            }

            var t = _joints[j];
            if ((m & 1) != 0)
            {
                t.LocalPosition = pose.Position[j];
            }

            if ((m & 2) != 0)
            {
                t.LocalRotation = pose.Rotation[j];
            }
        }
    }

    // Without a memo (a state entered mid-advance) every track is sampled.
    private void ApplyPose(SampleMemo? memo = null)
    {
        if (_joints.Length == 0 || _state < 0)
        {
            return;
        }

        if (_fromState < 0)
        {
            WriteStatePose(memo);
            return;
        }

        SamplePose(_state, _time, _current, memo);
        SamplePose(_fromState, _fromTime, _previous, memo);
        WriteBlendedPose(CurrentWeight);
    }

    // Outside a cross-fade each track goes straight to its joint; a joint two tracks animate
    // ends with the later one's channels, as through the buffers.
    private void WriteStatePose(SampleMemo? memo)
    {
        var s = _bound!.States[_state];
        var clip = s.Clip;
        if (clip is null)
        {
            return;
        }

        var local = LocalTime(s, clip, _time);
        var tracks = clip.PreparedTracks();
        var map = _trackJoint[_state];
        for (var k = 0; k < map.Length; k++)
        {
            var j = map[k];
            if (j < 0)
            {
                continue;
            }

            var track = tracks[k];
            var t = _joints[j];
            if (track.Held)
            {
                Hold(track, t);
                continue;
            }

            var position = default(Vector3);
            var rotation = default(Quaternion);
            var channels = memo is null ? track.Sample(local, ref position, ref rotation) : memo.Sample(track, local, ref position, ref rotation);
            if ((channels & 1) != 0)
            {
                t.LocalPosition = position;
            }

            if ((channels & 2) != 0)
            {
                t.LocalRotation = rotation;
            }
        }
    }

    // A joint that already holds a held track's value is left alone: writing the same bits
    // again would only make its world values be worked out anew.
    private static void Hold(ClipTrack track, Core.Transform t)
    {
        if ((track.Channels & 1) != 0 && !SameBits(t.LocalPosition, track.HeldPosition))
        {
            t.LocalPosition = track.HeldPosition;
        }

        if ((track.Channels & 2) != 0 && !SameBits(t.LocalRotation, track.StoredRotation))
        {
            t.LocalRotation = track.HeldRotation;
        }
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    // A channel only one of the two states animates blends with the joint's rest value.
    private void WriteBlendedPose(float w)
    {
        var to = _current.Mask;
        var from = _previous.Mask;
        for (var j = 0; j < _joints.Length; j++)
        {
            var mt = to[j];
            var mf = from[j];
            if ((mt | mf) == 0)
            {
                continue;
            }

            var t = _joints[j];
            if (((mt | mf) & 1) != 0)
            {
                var a = (mf & 1) != 0 ? _previous.Position[j] : _restPosition[j];
                var b = (mt & 1) != 0 ? _current.Position[j] : _restPosition[j];
                t.LocalPosition = Vector3.Lerp(a, b, w);
            }

            if (((mt | mf) & 2) != 0)
            {
                var a = (mf & 2) != 0 ? _previous.Rotation[j] : _restRotation[j];
                var b = (mt & 2) != 0 ? _current.Rotation[j] : _restRotation[j];
                t.LocalRotation = Quaternion.Slerp(a, b, w);
            }
        }
    }

    // Only the channels the state's tracks animate are written (and marked); the others keep
    // whatever the buffers held, which the writes never read.
    private void SamplePose(int state, double time, Pose pose, SampleMemo? memo)
    {
        Array.Clear(pose.Mask);
        var s = _bound!.States[state];
        var clip = s.Clip;
        if (clip is null)
        {
            return;
        }

        var local = LocalTime(s, clip, time);
        var tracks = clip.PreparedTracks();
        var map = _trackJoint[state];
        var mask = pose.Mask;
        var positions = pose.Position;
        var rotations = pose.Rotation;
        for (var k = 0; k < map.Length; k++)
        {
            var j = map[k];
            if (j >= 0)
            {
                var track = tracks[k];
                mask[j] |= (byte)(memo is null ? track.Sample(local, ref positions[j], ref rotations[j]) : memo.Sample(track, local, ref positions[j], ref rotations[j]));
            }
        }
    }

    private static float LocalTime(AnimatorState s, AnimationClip clip, double time)
    {
        var length = clip.Length;
        if (length <= 0f)
        {
            return 0f;
        }

        return s.Loop ? (float)(time - (Math.Floor(time / length) * length)) : (float)Math.Min(time, length);
    }

    private sealed class Pose
    {
        public Pose(int joints)
        {
            Position = new Vector3[joints];
            Rotation = new Quaternion[joints];
            Mask = new byte[joints];
        }

        public Vector3[] Position { get; }

        public Quaternion[] Rotation { get; }

        public byte[] Mask { get; }
    }
}
