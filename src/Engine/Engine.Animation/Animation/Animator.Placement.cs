using System;
using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Animation;

// Placement: whether the animator's joints lie apart from every other animator's, so that on
// several threads its pose may be written beside theirs.
public sealed partial class Animator
{
    // The transforms whose parents decide where the joints lie (the animator's own chain up
    // to its root, and each joint's chain up to the animator) and those parents when looked at.
    private Transform[] _watched = Array.Empty<Transform>();
    private Transform?[] _watchedParents = Array.Empty<Transform?>();
    private int _watchedCount;

    // Room for the ancestors of an animator wherever it is spawned, beside its joints' chains.
    private const int AncestorRoom = 16;

    /// <summary>
    /// Whether no other animator sits above, below or on this one's object and every joint lies
    /// under it, as last looked at; another animator coming close clears it.
    /// </summary>
    internal bool WritesApart { get; set; }

    /// <summary>Whether the placement has been looked at since the animator was bound or enabled or its watched transforms moved.</summary>
    internal bool Placed { get; set; }

    /// <summary>Whether every watched transform still has the parent it had when placed; read-only, so any thread may ask.</summary>
    internal bool PlacementHolds()
    {
        var watched = _watched;
        var parents = _watchedParents;
        for (var i = 0; i < _watchedCount; i++)
        {
            if (!ReferenceEquals(watched[i].Parent, parents[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Looks at where the animator and its joints lie among the world's animated transforms (main thread).</summary>
    internal void Place(AnimatedTransforms animated, List<Transform> scratch)
    {
        var root = Transform;
        var apart = !animated.MarkOther(root, this);
        scratch.Clear();
        for (var p = root; p is not null; p = p.Parent)
        {
            scratch.Add(p);
            if (!ReferenceEquals(p, root) && animated.MarkOther(p, this))
            {
                apart = false;
            }
        }

        var chain = scratch.Count;
        for (var j = 0; j < _joints.Length; j++)
        {
            var p = _joints[j];
            while (!ReferenceEquals(p, root))
            {
                if (p is null)
                {
                    // A joint moved out from under the animator: its writes may reach anywhere.
                    apart = false;
                    break;
                }

                if (!Contains(scratch, p, chain))
                {
                    scratch.Add(p);
                }

                p = p.Parent;
            }
        }

        var watchedCount = scratch.Count;
        if (BelowHasAnimator(root, animated, scratch, watchedCount))
        {
            apart = false;
        }

        if (_watched.Length < watchedCount)
        {
            ReserveWatched(watchedCount);
        }

        _watchedCount = watchedCount;

        for (var i = 0; i < watchedCount; i++)
        {
            _watched[i] = scratch[i];
            _watchedParents[i] = scratch[i].Parent;
        }

        scratch.Clear();
        WritesApart = apart;
        Placed = true;
    }

    // Made as the controller is bound (as the level loads or the pool prewarms), so a first
    // placement mid-fight finds its room.
    private void ReserveWatched(int count)
    {
        _watched = new Transform[count + AncestorRoom];
        _watchedParents = new Transform?[count + AncestorRoom];
    }

    private void ReserveWatchedForJoints()
    {
        var chains = new List<Transform>();
        foreach (var joint in _joints)
        {
            for (var p = joint; p is not null && !ReferenceEquals(p, Transform) && !chains.Contains(p); p = p.Parent)
            {
                chains.Add(p);
            }
        }

        ReserveWatched(chains.Count);
    }

    private static bool Contains(List<Transform> list, Transform t, int from)
    {
        for (var i = from; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], t))
            {
                return true;
            }
        }

        return false;
    }

    // Walks the hierarchy under the root with the scratch list past `from` as its stack.
    private bool BelowHasAnimator(Transform root, AnimatedTransforms animated, List<Transform> scratch, int from)
    {
        var found = false;
        scratch.Add(root);
        while (scratch.Count > from)
        {
            var t = scratch[^1];
            scratch.RemoveAt(scratch.Count - 1);
            for (var i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                found |= animated.MarkOther(child, this);
                scratch.Add(child);
            }
        }

        return found;
    }
}
