using System;
using System.Numerics;

namespace SquadArena.Engine.Animation;

/// <summary>
/// The last sample of each clip track a thread took, so animators playing a clip in step (a
/// crowd that started running together) sample each track once a frame between them. A track
/// samples the same at the same time always, so a hit gives the bits sampling gives. One memo
/// belongs to one thread at a time; tracks share its slots by their slot number.
/// </summary>
internal sealed class SampleMemo
{
    private readonly Entry[] _entries = new Entry[ClipTrack.MemoSlots];

    public int Sample(ClipTrack track, float time, ref Vector3 position, ref Quaternion rotation)
    {
        ref var e = ref _entries[track.MemoSlot];
        var bits = BitConverter.SingleToInt32Bits(time);
        if (ReferenceEquals(e.Track, track) && e.TimeBits == bits)
        {
            var channels = track.Channels;
            if ((channels & 1) != 0)
            {
                position = e.Position;
            }

            if ((channels & 2) != 0)
            {
                rotation = e.Rotation;
            }

            return channels;
        }

        var p = position;
        var r = rotation;
        var sampled = track.Sample(time, ref p, ref r);
        e = new Entry(track, bits, p, r);
        position = p;
        rotation = r;
        return sampled;
    }

    private readonly record struct Entry(ClipTrack? Track, int TimeBits, Vector3 Position, Quaternion Rotation);
}
