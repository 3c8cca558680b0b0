/*
 * Checks that the world values a Transform keeps between reads stay equal to freshly computed
 * ones. The theory builds root, middle and leaf, reads everything so that there are kept values to
 * go stale, applies one named change and compares each level with FreshCopyOfChain. A separate
 * test follows WorldVersion through plain reads and through a change to an ancestor.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Core;

/// <summary>
/// World values are kept from their last read. After any change to a chain whose every value
/// was read, each level must read exactly (bit for bit) what a chain built fresh from the same
/// local values reads, since the kept value must be the one the parent chain gives.
/// </summary>
public class TransformKeptValueTests
{
    /// <summary>
    /// Each name must match a case in the switch below. One without a case reaches the default
    /// branch and throws, so it cannot pass untested.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "root local position",
        "root local rotation",
        "root local scale",
        "middle world position",
        "middle world rotation",
        "leaf local pose",
        "middle moved to the root keeping its local pose",
        "leaf moved under the root keeping its world pose",
        "middle made a root",
        "leaf read alone, then the root moved",
        "root moved twice with no read between",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void KeptWorldValues_FollowEveryChange_ExactlyAsTheChainComputesThem(string change)
    {
        var root = new GameObject("Root").Transform;
        var middle = new GameObject("Middle").Transform;
        var leaf = new GameObject("Leaf").Transform;
        middle.SetParent(root, keepWorld: false);
        leaf.SetParent(middle, keepWorld: false);
        root.LocalPosition = new Vector3(1f, 2f, 3f);
        root.LocalEulerAngles = new Vector3(10f, 40f, 0f);
        root.LocalScale = new Vector3(2f, 2f, 2f);
        middle.LocalPosition = new Vector3(0.5f, 0f, 1f);
        middle.LocalEulerAngles = new Vector3(0f, 30f, 15f);
        leaf.LocalPosition = new Vector3(0f, 1f, 0.25f);
        leaf.LocalScale = new Vector3(1f, 0.5f, 1f);
        // Without this read there would be no kept values, and the test would pass even if a
        // change failed to mark them out of date.
        ReadAll(root, middle, leaf);

        switch (change)
        {
            case "root local position":
                root.LocalPosition = new Vector3(-4f, 0f, 2f);
                break;
            case "root local rotation":
                root.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0.2f, 0f);
                break;
            case "root local scale":
                root.LocalScale = new Vector3(1f, 3f, 1f);
                break;
            case "middle world position":
                // The setter has to turn the world value into a local one through root. The fresh
                // copy starts from that stored local value, so the check is that the two agree,
                // not that Position reads back exactly 7, 1, -2.
                middle.Position = new Vector3(7f, 1f, -2f);
                break;
            case "middle world rotation":
                middle.Rotation = Quaternion.CreateFromYawPitchRoll(-0.5f, 0f, 0.3f);
                break;
            case "leaf local pose":
                leaf.LocalPosition = new Vector3(2f, 0f, 0f);
                leaf.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f);
                break;
            case "middle moved to the root keeping its local pose":
                // Ends with middle back under root and leaf beside it, so leaf's chain shrinks
                // from three levels to two.
                middle.SetParent(null, keepWorld: false);
                middle.SetParent(root, keepWorld: false);
                leaf.SetParent(root, keepWorld: false);
                break;
            case "leaf moved under the root keeping its world pose":
                // Keeping the world pose rewrites leaf's local values, and the fresh copy is built
                // from the rewritten ones.
                leaf.SetParent(root, keepWorld: true);
                break;
            case "middle made a root":
                middle.SetParent(null, keepWorld: true);
                break;
            case "leaf read alone, then the root moved":
                root.LocalPosition = new Vector3(0f, 5f, 0f);
                // Brings leaf up to date between the two moves, with no direct read of middle or
                // root. The second move must still reach leaf, past a middle that was not read
                // itself.
                _ = leaf.Position;
                root.LocalPosition = new Vector3(0f, -5f, 9f);
                break;
            case "root moved twice with no read between":
                root.LocalPosition = new Vector3(3f, 3f, 3f);
                // Arrives when the values below are already out of date. The final reads must
                // reflect 6, 0, 1 and not the position set just before.
                root.LocalPosition = new Vector3(6f, 0f, 1f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change));
        }

        foreach (var t in new[] { root, middle, leaf })
        {
            // Rebuilt for each level from its current parents: root's copy is one object, and
            // leaf's is three unless the change moved it or middle.
            var fresh = FreshCopyOfChain(t);
            // These comparisons allow no tolerance, so the kept value has to come from the same
            // calculation as a first read.
            Assert.Equal(fresh.Position, t.Position);
            Assert.Equal(fresh.Rotation, t.Rotation);
            Assert.Equal(fresh.LossyScale, t.LossyScale);
            Assert.Equal(fresh.LocalToWorld, t.LocalToWorld);
        }
    }

    [Fact]
    public void WorldVersion_MovesWhenAnAncestorChanges_AndStaysWhenOnlyRead()
    {
        var root = new GameObject("Root").Transform;
        var leaf = new GameObject("Leaf").Transform;
        leaf.SetParent(root, keepWorld: false);
        // Read before the version is taken, so that working out the value for the first time
        // cannot count as a change later.
        _ = leaf.Position;
        var seen = leaf.WorldVersion;

        _ = leaf.Rotation;
        _ = root.Position;
        Assert.Equal(seen, leaf.WorldVersion);

        root.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        // The root alone was changed and leaf has not been read since, so the version must show
        // the change without a read. How far it moves is left open.
        Assert.NotEqual(seen, leaf.WorldVersion);
    }

    private static void ReadAll(params Transform[] chain)
    {
        // The results are thrown away; calling the getters is what fills the kept values.
        foreach (var t in chain)
        {
            _ = t.Position;
            _ = t.Rotation;
            _ = t.LossyScale;
            _ = t.LocalToWorld;
        }
    }

    // A chain of new objects with the same local values, never read before.
    private static Transform FreshCopyOfChain(Transform t)
    {
        var path = new List<Transform>();
        // Walks from t up to its root and inserts at the front, so a leaf gives Root, Middle,
        // Leaf. Parents must come first because each copy is attached to the one before it.
        for (var p = t; p is not null; p = p.Parent)
        {
            path.Insert(0, p);
        }

        Transform? parent = null;
        // The path holds at least t, so the loop sets this before it is returned. The last copy
        // made is the one that matches t.
        Transform copy = null!;
        foreach (var original in path)
        {
            copy = new GameObject(original.Name + " copy").Transform;
            copy.SetParent(parent, keepWorld: false);
            // Bit for bit: the rotation setter would normalise again.
            copy.SetLocalPose(original.LocalPosition, original.LocalRotation, original.LocalScale);
            parent = copy;
        }

        return copy;
    }
}
