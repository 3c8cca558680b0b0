using System;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Physics;

// Finding contacts: which listening pairs touch after a step.
public sealed partial class PhysicsWorld
{
    // Pairs with a dynamic body and no trigger come from the solver's own contacts (its
    // arbiters), found in its step; only the pairs it never makes (kinematic or static on
    // both sides, triggers) are looked for here. Touching is a function of the two poses and
    // shapes alone, so such a pair whose colliders both kept theirs since the last pass touches
    // exactly as it did then (resting kinematic bodies, static scenery): it is carried over
    // untested. Only pairs with a side that changed are looked at again, a static-static pair
    // never.
    private void FindContacts()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _listeners.Clear();
        JoinSweep();
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i] is { } c)
            {
                MarkContactChange(c);
                NoteBox(c);
            }
        }

        for (var i = 0; i < _previous.Count; i++)
        {
            var pair = _previous[i];
            if (pair.IsCurrent && !pair.A.ContactMoved && !pair.B.ContactMoved && (pair.A.Listens || pair.B.Listens) && !SolverReports(pair.A, pair.B) && MayTouch(pair.A, pair.B))
            {
                _current.Add(pair);
            }
        }

        var carried = _current.Count;
        FindOwnPairs();
        FindSolverPairs();

        // Carried pairs keep the order of the sorted list they came from; only the new ones
        // are sorted, then merged in.
        if (_current.Count > carried)
        {
            var all = CollectionsMarshal.AsSpan(_current);
            SortByKey(all[carried..]);
            if (carried > 0 && all[carried - 1].Key > all[carried].Key)
            {
                Merge(all, carried);
            }
        }
    }

    // Whether the collider listens (a listener is noted) and whether it moved, turned or
    // changed shape since the last pass.
    private void MarkContactChange(Collider c)
    {
        var body = c.Body!;
        var position = body.Position;
        var orientation = body.Orientation;

        // A collider that just gained (or lost) a handler looks again for what it touches.
        var go = c.GameObject;
        if (c.ListensCheckedAt != go.ComponentVersion)
        {
            c.Hooks = HooksOf(go);
            c.ListensCheckedAt = go.ComponentVersion;
        }

        var listens = c.Hooks != ContactHooks.None;
        var listensChanged = listens != c.Listens;
        c.Listens = listens;
        if (listens)
        {
            _listeners.Add(c);
        }

        c.ContactMoved = c.ContactDirty
            || listensChanged
            || !ReferenceEquals(c.Shape, c.ContactShape)
            || !SameVector(position, c.ContactPosition)
            || !SameRotation(orientation, c.ContactOrientation);
        c.ContactPosition = position;
        c.ContactOrientation = orientation;
        c.ContactShape = c.Shape;
        c.ContactDirty = false;
        if (c.ContactMoved)
        {
            // Once per collider and pass, not once per candidate pair.
            c.IsRound = RoundSegment(c.Shape!, body, out var p0, out var p1, out var radius);
            c.SegmentStart = p0;
            c.SegmentEnd = p1;
            c.SegmentRadius = radius;
        }
    }

    // Both sorted runs of the list, [0, split) and [split, end), into one.
    private void Merge(Span<ContactPair> all, int split)
    {
        _merged.Clear();
        int i = 0, j = split;
        while (i < split && j < all.Length)
        {
            _merged.Add(all[j].Key < all[i].Key ? all[j++] : all[i++]);
        }

        while (i < split)
        {
            _merged.Add(all[i++]);
        }

        while (j < all.Length)
        {
            _merged.Add(all[j++]);
        }

        (_current, _merged) = (_merged, _current);
        _merged.Clear();
    }

    // Jitter2 makes contacts only where a dynamic body meets anything but a trigger.
    private static bool SolverReports(Collider a, Collider b) =>
        !a.IsTrigger && !b.IsTrigger && (IsDynamic(a) || IsDynamic(b));

    private static bool IsDynamic(Collider c) => !c.IsStaticBody && !c.IsKinematicBody;

    // A listener's pairs with dynamic bodies, from the arbiters the step left: one with a valid
    // contact point touches. A pair of two listeners is taken from the side enabled first.
    private void FindSolverPairs()
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            var a = _listeners[i];
            if (a.IsTrigger)
            {
                continue;
            }

            var body = a.Body!;
            foreach (var arbiter in body.Contacts)
            {
                var otherBody = ReferenceEquals(arbiter.Body1, body) ? arbiter.Body2 : arbiter.Body1;
                if (otherBody.Tag is not Collider b || b.Body is null || !ReferenceEquals(b.Body, otherBody) || !SolverReports(a, b))
                {
                    continue;
                }

                if ((b.Listens && b.Sequence < a.Sequence) || !MayTouch(a, b))
                {
                    continue;
                }

                if ((arbiter.Handle.Data.UsageMask & ContactData.MaskContactAll) == 0)
                {
                    continue;
                }

                _current.Add(a.Sequence < b.Sequence ? new ContactPair(a, b) : new ContactPair(b, a));
            }
        }
    }

    private ContactHooks HooksOf(GameObject go)
    {
        var hooks = ContactHooks.None;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            hooks |= _contactHooks.Of(components[i].GetType());
        }

        return hooks;
    }

    // Bitwise, so a pose that only compares equal (0 and -0) still counts as a change.
    private static bool SameVector(in JVector a, in JVector b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameRotation(in JQuaternion a, in JQuaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    private bool MayTouch(Collider a, Collider b)
    {
        if ((_matrix[a.CachedLayer] & (1u << b.CachedLayer)) == 0)
        {
            return false;
        }

        return a.CollisionGroup == 0 || a.CollisionGroup != b.CollisionGroup;
    }

    private bool Touching(Collider a, Collider b)
    {
        var ba = a.Body!;
        var bb = b.Body!;
        if (a.IsRound && b.IsRound)
        {
            // Spheres and capsules touch when their core segments come within the radii.
            var reach = a.SegmentRadius + b.SegmentRadius + _settings.ContactOffset;
            return SegmentDistanceSquared(a.SegmentStart, a.SegmentEnd, b.SegmentStart, b.SegmentEnd) <= reach * reach;
        }

        if (a.IsRound != b.IsRound && (a.IsRound ? b : a) is { Shape: BoxShape box } boxed)
        {
            var round = a.IsRound ? a : b;
            var verdict = RoundBoxTouch(round, box, boxed.Body!, round.SegmentRadius + _settings.ContactOffset);
            if (verdict >= 0)
            {
                return verdict == 1;
            }
        }

        var sa = new Inflated(a.Shape!, _settings.ContactOffset);
        var sb = new Inflated(b.Shape!, 0f);
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb);
    }
}
