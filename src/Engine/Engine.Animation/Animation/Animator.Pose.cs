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
        var w = _fromState >= 0 ? CurrentWeight : 1f;
        for (var j = 0; j < _joints.Length; j++)
        {
            var mask = _current.Mask[j] | (_fromState >= 0 ? _previous.Mask[j] : 0);
            if (mask == 0)
            {
                continue;
            }

            var t = _joints[j];
            if (_fromState < 0)
            {
                if ((mask & 1) != 0)
                {
                    t.LocalPosition = _current.Position[j];
                }

                if ((mask & 2) != 0)
                {
                    t.LocalRotation = _current.Rotation[j];
                }

                continue;
            }

            if ((mask & 1) != 0)
            {
                t.LocalPosition = Vector3.Lerp(_previous.Position[j], _current.Position[j], w);
            }

            if ((mask & 2) != 0)
            {
                t.LocalRotation = Quaternion.Slerp(_previous.Rotation[j], _current.Rotation[j], w);
            }
        }
    }

    private void SamplePose(int state, double time, Pose pose)
    {
        Array.Copy(_restPosition, pose.Position, _joints.Length);
        Array.Copy(_restRotation, pose.Rotation, _joints.Length);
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

        var map = _trackJoint[state];
        for (var k = 0; k < map.Length; k++)
        {
            var j = map[k];
            if (j >= 0)
            {
                pose.Mask[j] |= (byte)clip.Sample(k, local, ref pose.Position[j], ref pose.Rotation[j]);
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
