using System;
using System.Numerics;

namespace SquadArena.Engine.Animation;

// Sampling: the states' clips sampled into pose buffers and written to the joints.
public sealed partial class Animator
{
    // Whether the frame's advance left a pose to sample and write: the system samples every
    // due animator (on several threads if the world has them), then writes them in order.
    internal bool PoseDue { get; private set; }

    // Reads only the animator's own state and its clips; writes only its own pose buffers.
    internal void SamplePoses()
    {
        if (!PoseDue || _joints.Length == 0 || _state < 0)
        {
            return;
        }

        SamplePose(_state, _time, _current);
        if (_fromState >= 0)
        {
            SamplePose(_fromState, _fromTime, _previous);
        }
    }

    internal void WritePose()
    {
        if (!PoseDue)
        {
            return;
        }

        PoseDue = false;
        if (_joints.Length > 0 && _state >= 0)
        {
            WriteSampledPose();
        }
    }

    private void ApplyPose()
    {
        if (_joints.Length == 0 || _state < 0)
        {
            return;
        }

        SamplePose(_state, _time, _current);
        if (_fromState >= 0)
        {
            SamplePose(_fromState, _fromTime, _previous);
        }

        WriteSampledPose();
    }

    private void WriteSampledPose()
    {
        if (_fromState >= 0)
        {
            WriteBlendedPose(CurrentWeight);
            return;
        }

        var mask = _current.Mask;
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
                t.LocalPosition = _current.Position[j];
            }

            if ((m & 2) != 0)
            {
                t.LocalRotation = _current.Rotation[j];
            }
        }
    }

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
    private void SamplePose(int state, double time, Pose pose)
    {
        Array.Clear(pose.Mask);
        var s = _bound!.States[state];
        var clip = s.Clip;
        if (clip is null)
        {
            return;
        }

        var length = clip.Length;
        float local;
        if (length <= 0f)
        {
            local = 0f;
        }
        else if (s.Loop)
        {
            local = (float)(time - (Math.Floor(time / length) * length));
        }
        else
        {
            local = (float)Math.Min(time, length);
        }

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
                mask[j] |= (byte)tracks[k].Sample(local, ref positions[j], ref rotations[j]);
            }
        }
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
