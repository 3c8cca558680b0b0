/*
 * Compares a prepared clip track, bit for bit, with a plain reference built from a binary search,
 * Slerp and Lerp. The theory feeds each key layout to both and samples them at the keys, right
 * beside them, between them and beyond both ends. Further tests check that channels without keys
 * are left untouched, and that a memo shared by two tracks returns what each track gives when
 * sampled directly. The random generators have fixed seeds, so a failure repeats on the next run.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Animation;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Animation;

/// <summary>
/// A prepared track samples the same bits as finding the keys by binary search and calling
/// Quaternion.Slerp and Vector3.Lerp between them, however its keys lie.
/// </summary>
public sealed class ClipSamplingTests
{
    /// <summary>
    /// Each row is a name, key times in ascending order and one Euler angle per time. The rows aim
    /// at the branches of a slerp: 0 to 200 degrees gives a negative dot product, nearly equal keys
    /// give one close to 1, and 0 to 360 gives the same turn with opposite sign. Repeated times
    /// give a segment of no length.
    /// </summary>
    public static TheoryData<string, float[], Vector3[]> Tracks() => new()
    {
        { "two keys", new[] { 0f, 1f }, new[] { new Vector3(0f, 10f, 0f), new Vector3(80f, -30f, 15f) } },
        { "keys across the hemisphere", new[] { 0f, 0.5f, 1f }, new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 200f, 0f), new Vector3(170f, 0f, 10f) } },
        { "nearly equal keys", new[] { 0f, 0.3f, 0.6f }, new[] { new Vector3(20f, 0f, 0f), new Vector3(20.0001f, 0f, 0f), new Vector3(20f, 0f, 0f) } },
        { "equal keys", new[] { 0f, 0.15f, 0.3f, 0.6f }, new[] { new Vector3(20f, 0f, 0f), new Vector3(60f, 0f, 0f), new Vector3(20f, 0f, 0f), new Vector3(20f, 0f, 0f) } },
        { "opposite keys", new[] { 0f, 1f }, new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 360f, 0f) } },
        { "keys at one time", new[] { 0f, 0.4f, 0.4f, 0.4f, 1f }, new[] { new Vector3(0f, 0f, 0f), new Vector3(30f, 0f, 0f), new Vector3(-30f, 0f, 0f), new Vector3(0f, 45f, 0f), new Vector3(0f, 0f, 90f) } },
        { "one key", new[] { 0.2f }, new[] { new Vector3(-25f, 0f, 10f) } },
        { "random keys, walked", Times(12, 0.1f), Angles(12) },
        { "random keys, halved", Times(40, 0.025f), Angles(40) },
        { "keys after the start", new[] { 0.25f, 0.5f, 0.75f }, new[] { new Vector3(5f, 0f, 0f), new Vector3(-90f, 0f, 10f), new Vector3(45f, 45f, 45f) } },
    };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void PreparedTrack_SamplesTheBitsOfSearchAndSlerp(string name, float[] times, Vector3[] angles)
    {
        var track = new JointTrack { Joint = name };
        for (var i = 0; i < times.Length; i++)
        {
            // Both channels share their key times, so one search result serves for rotation and
            // position.
            track.RotationKeys.Add(new RotationKey { Time = times[i], EulerDegrees = angles[i] });
            track.PositionKeys.Add(new PositionKey { Time = times[i], Value = angles[i] * 0.01f });
        }

        var prepared = new ClipTrack(track, 0);
        var rotations = new Quaternion[times.Length];
        var positions = new Vector3[times.Length];
        for (var i = 0; i < times.Length; i++)
        {
            // The reference converts each key once with the same helper and the same 0.01 scale,
            // so a difference in bits can only come from the sampling.
            rotations[i] = EulerMath.FromEulerDegrees(angles[i]);
            positions[i] = angles[i] * 0.01f;
        }

        var last = times[^1];
        foreach (var time in SampleTimes(times))
        {
            var position = Vector3.Zero;
            var rotation = Quaternion.Identity;
            // The result tells which channels were written: 3 for position and rotation together,
            // 2 for rotation alone, 0 for none.
            Assert.Equal(3, prepared.Sample(time, ref position, ref rotation));

            var (i, t) = Search(times, time);
            // At t = 0 the key itself is taken. This also keeps i + 1 inside the array, because
            // Search returns the last index with t = 0 for times at or past the end.
            var expectedRotation = t <= 0f ? rotations[i] : Quaternion.Slerp(rotations[i], rotations[i + 1], t);
            var expectedPosition = t <= 0f ? positions[i] : Vector3.Lerp(positions[i], positions[i + 1], t);
            // Comparing bits is stricter than float equality, which treats 0 and -0 as the same.
            Assert.True(Bits(expectedRotation) == Bits(rotation), $"{name} at {time:R} (of {last}): rotation {rotation} against {expectedRotation}");
            Assert.True(Bits(expectedPosition) == Bits(position), $"{name} at {time:R}: position {position} against {expectedPosition}");
        }
    }

    [Fact]
    public void PreparedTrack_WritesOnlyTheChannelsItAnimates()
    {
        var rotationsOnly = new JointTrack { Joint = "Arm" };
        rotationsOnly.RotationKeys.Add(new RotationKey { Time = 0f, EulerDegrees = new Vector3(0f, 90f, 0f) });
        var position = new Vector3(1f, 2f, 3f);
        var rotation = Quaternion.Identity;

        Assert.Equal(2, new ClipTrack(rotationsOnly, 0).Sample(0.5f, ref position, ref rotation));
        // The position passed in must come back unchanged, as the track has no position keys.
        Assert.Equal(new Vector3(1f, 2f, 3f), position);
        Assert.NotEqual(Quaternion.Identity, rotation);

        var empty = new ClipTrack(new JointTrack { Joint = "Arm" }, 0);
        Assert.Equal(0, empty.Sample(0.5f, ref position, ref rotation));
    }

    // Two tracks on one memo slot, sampled by turns at shared and differing times, one of
    // them animating rotation only: each sample is the track's own at that time.
    [Fact]
    public void Memo_GivesEachTrackItsOwnSampleAtEachTime()
    {
        var swing = new JointTrack { Joint = "Arm" };
        swing.RotationKeys.Add(new RotationKey { Time = 0f, EulerDegrees = new Vector3(0f, -40f, 0f) });
        swing.RotationKeys.Add(new RotationKey { Time = 1f, EulerDegrees = new Vector3(20f, 70f, 0f) });
        var slide = new JointTrack { Joint = "Arm" };
        slide.PositionKeys.Add(new PositionKey { Time = 0f, Value = new Vector3(0f, 1f, 0f) });
        slide.PositionKeys.Add(new PositionKey { Time = 0.5f, Value = new Vector3(0.3f, 1.4f, 0f) });
        slide.RotationKeys.Add(new RotationKey { Time = 0f, EulerDegrees = new Vector3(0f, 0f, 10f) });
        slide.RotationKeys.Add(new RotationKey { Time = 0.5f, EulerDegrees = new Vector3(0f, 0f, -50f) });
        // The slot numbers differ by exactly MemoSlots, which makes the two tracks compete for one
        // slot.
        var tracks = new[] { new ClipTrack(swing, 3), new ClipTrack(slide, 3 + ClipTrack.MemoSlots) };
        var memo = new SampleMemo();
        // Repeated times let a stored sample be reused, and changed times force a new one. 0.9
        // lies past the last key of slide, at 0.5, but inside swing.
        float[] times = { 0.25f, 0.25f, 0.3f, 0.25f, 0.3f, 0.3f, 0.9f, 0f, 0f };

        foreach (var time in times)
        {
            foreach (var track in tracks)
            {
                // The nines mark an unwritten position. swing has no position keys, so a value
                // left in the slot by slide would show up here.
                var expectedPosition = new Vector3(9f, 9f, 9f);
                var expectedRotation = Quaternion.Identity;
                var expectedChannels = track.Sample(time, ref expectedPosition, ref expectedRotation);
                var position = new Vector3(9f, 9f, 9f);
                var rotation = Quaternion.Identity;

                Assert.Equal(expectedChannels, memo.Sample(track, time, ref position, ref rotation));
                Assert.Equal(Bits(expectedPosition), Bits(position));
                Assert.Equal(Bits(expectedRotation), Bits(rotation));
            }
        }
    }

    // The old way: Array.BinarySearch for the key at or before the time.
    private static (int Index, float T) Search(float[] times, float time)
    {
        // Times at or before the first key hold that key, and a single key holds at any time.
        if (time <= times[0] || times.Length == 1)
        {
            return (0, 0f);
        }

        var last = times.Length - 1;
        if (time >= times[last])
        {
            return (last, 0f);
        }

        // With several keys at the searched time, the one the search meets first wins: for 0, 0.4,
        // 0.4, 0.4, 1 it probes index 2, the middle one of the three. The prepared track has to
        // pick the same key.
        var i = Array.BinarySearch(times, time);
        if (i >= 0)
        {
            return (i, 0f);
        }

        // A miss returns the complement of the index of the first later key. For keys 0, 0.5, 1
        // and time 0.75, hi is 2, lo is 1 and T is 0.25 / 0.5 = 0.5.
        var hi = ~i;
        var lo = hi - 1;
        var span = times[hi] - times[lo];
        return (lo, span > 0f ? (time - times[lo]) / span : 0f);
    }

    // Every key, the floats either side of it, and a dense sweep with random times between.
    private static IEnumerable<float> SampleTimes(float[] times)
    {
        var random = new Random(7);
        var end = times[^1] + 0.1f;
        foreach (var key in times)
        {
            yield return key;
            // The neighbouring floats catch a wrong choice of segment that wider steps would jump
            // over.
            yield return MathF.BitDecrement(key);
            yield return MathF.BitIncrement(key);
        }

        for (var i = 0; i <= 2000; i++)
        {
            // The sweep runs from 0.1 before zero to 0.1 after the last key, in 2000 equal steps.
            yield return -0.1f + (end + 0.1f) * i / 2000f;
            yield return (float)(random.NextDouble() * end);
        }
    }

    private static float[] Times(int count, float step)
    {
        var times = new float[count];
        for (var i = 0; i < count; i++)
        {
            times[i] = i * step;
        }

        return times;
    }

    private static Vector3[] Angles(int count)
    {
        // The same seed on each call makes the 12 angles the first 12 of the 40. Components lie
        // from -180 up to 180.
        var random = new Random(3);
        var angles = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            angles[i] = new Vector3(random.NextSingle() * 360f - 180f, random.NextSingle() * 360f - 180f, random.NextSingle() * 360f - 180f);
        }

        return angles;
    }

    private static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
