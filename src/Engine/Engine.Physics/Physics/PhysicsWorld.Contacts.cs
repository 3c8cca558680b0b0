using System;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Physics;

// The contact pass: which listening pairs touch after a step, and the calls their handlers get.
public sealed partial class PhysicsWorld
{
    // Pairs with a dynamic body and no trigger come from the solver's own contacts (its
    // arbiters), found in its step; only the pairs it never makes (kinematic or static on
    // both sides, triggers) are looked for here. Touching is a function of the two poses and
    // shapes alone, so such a pair whose colliders both kept theirs since the last pass touches
    // exactly as it did then (resting kinematic bodies, static scenery): it is carried over
    // untested. Only colliders that changed query the tree; a pair of two changed colliders is
    // taken from the side enabled first, a static-static pair never.
    private void FindContacts()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _listeners.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c is null)
            {
                continue;
            }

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

    private void FindOwnPairs()
    {
        var margin = new JVector(_settings.ContactOffset);
        var tree = _jitter.DynamicTree;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i];
            if (a is null || !a.ContactMoved)
            {
                continue;
            }

            var box = a.Shape!.WorldBoundingBox;
            box = new JBoundingBox(box.Min - margin, box.Max + margin);
            _candidates.Clear();
            if (a.Listens || _listeners.Count > ListenerScanLimit)
            {
                var sink = new ProxySink(_candidates);
                tree.Query(ref sink, box);
            }
            else
            {
                // Only a listener can make this collider's pair matter, and there are few of them.
                for (var k = 0; k < _listeners.Count; k++)
                {
                    var shape = _listeners[k].Shape!;
                    if (Disjoint(box, shape.WorldBoundingBox))
                    {
                        continue;
                    }

                    _candidates.Add(shape);
                }
            }

            for (var k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not RigidBodyShape { RigidBody.Tag: Collider b } || ReferenceEquals(a, b) || !(a.Listens || b.Listens))
                {
                    continue;
                }

                if ((a.IsStaticBody && b.IsStaticBody) || (b.ContactMoved && b.Sequence < a.Sequence) || SolverReports(a, b))
                {
                    continue;
                }

                // The same roles as any other pass would give the pair: the moving side, or the
                // side enabled first, is the one inflated by the contact offset.
                var (x, y) = b.IsStaticBody || (!a.IsStaticBody && a.Sequence < b.Sequence) ? (a, b) : (b, a);
                if (!MayTouch(x, y) || !Touching(x, y))
                {
                    continue;
                }

                _current.Add(a.Sequence < b.Sequence ? new ContactPair(a, b) : new ContactPair(b, a));
            }
        }

        _candidates.Clear();
    }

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

    private static bool Disjoint(in JBoundingBox a, in JBoundingBox b) =>
        a.Max.X < b.Min.X || b.Max.X < a.Min.X || a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y || a.Max.Z < b.Min.Z || b.Max.Z < a.Min.Z;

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

        var sa = new Inflated(a.Shape!, _settings.ContactOffset);
        var sb = new Inflated(b.Shape!, 0f);
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb);
    }

    private static bool RoundSegment(RigidBodyShape shape, RigidBody body, out Vector3 p0, out Vector3 p1, out float radius)
    {
        var center = body.Position.ToNumerics();
        switch (shape)
        {
            case SphereShape sphere:
                p0 = center;
                p1 = center;
                radius = sphere.Radius;
                return true;
            case CapsuleShape capsule:
                var half = Vector3.Transform(new Vector3(0f, capsule.Length * 0.5f, 0f), body.Orientation.ToNumerics());
                p0 = center - half;
                p1 = center + half;
                radius = capsule.Radius;
                return true;
            default:
                p0 = default;
                p1 = default;
                radius = 0f;
                return false;
        }
    }

    // Closest points of two segments (Ericson, Real-Time Collision Detection, 5.1.9).
    private static float SegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            return r.LengthSquared();
        }

        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = (a * e) - (b * b);
                s = denom > 1e-12f ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        var closest1 = p1 + (d1 * s);
        var closest2 = p2 + (d2 * t);
        return (closest1 - closest2).LengthSquared();
    }

    private void DeliverContacts()
    {
        var prev = _previous;
        var cur = _current;
        int i = 0, j = 0;
        while (i < prev.Count || j < cur.Count)
        {
            if (j >= cur.Count || (i < prev.Count && prev[i].Key < cur[j].Key))
            {
                Deliver(prev[i], ContactHooks.Ended);
                i++;
            }
            else if (i >= prev.Count || cur[j].Key < prev[i].Key)
            {
                Deliver(cur[j], ContactHooks.Begun);
                j++;
            }
            else
            {
                Deliver(cur[j], ContactHooks.Stay);
                i++;
                j++;
            }
        }
    }

    private void Deliver(in ContactPair pair, ContactHooks phase)
    {
        // Most pairs only have someone for their beginning: the rest of their life costs a test.
        if (((pair.A.Hooks | pair.B.Hooks) & phase) == 0 || !pair.IsCurrent)
        {
            return;
        }

        if ((pair.A.Hooks & phase) != 0)
        {
            DeliverTo(pair.A, pair.B, phase);
        }

        if ((pair.B.Hooks & phase) != 0 && pair.IsCurrent)
        {
            DeliverTo(pair.B, pair.A, phase);
        }
    }

    private void DeliverTo(Collider self, Collider other, ContactHooks phase)
    {
        var components = self.GameObject.Components;
        var contact = new Contact(self, other);
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if ((_contactHooks.Of(component.GetType()) & phase) == 0 || !component.IsActiveAndEnabled)
            {
                continue;
            }

            var handler = (IContactHandler)component;
            try
            {
                switch (phase)
                {
                    case ContactHooks.Begun:
                        handler.OnContactBegun(contact);
                        break;
                    case ContactHooks.Stay:
                        handler.OnContactStay(contact);
                        break;
                    default:
                        handler.OnContactEnded(contact);
                        break;
                }
            }
            catch (Exception e)
            {
                _world.Log.Exception(e, component);
            }
        }
    }

    private readonly struct ContactPair
    {
        private readonly uint _seqA;
        private readonly uint _seqB;

        public ContactPair(Collider a, Collider b)
        {
            A = a;
            B = b;
            _seqA = a.Sequence;
            _seqB = b.Sequence;
        }

        public Collider A { get; }

        public Collider B { get; }

        public ulong Key => ((ulong)_seqA << 32) | _seqB;

        // A collider disabled or re-enabled since the pair was found has a new sequence.
        public bool IsCurrent => A.Sequence == _seqA && B.Sequence == _seqB;
    }

    // The span's own sort boxes a struct comparer and calls it through a delegate; the keys
    // are unique, so any correct sort gives the same order.
    private static void SortByKey(Span<ContactPair> pairs)
    {
        while (pairs.Length > 16)
        {
            // Median of three as the pivot, then the smaller side recursed, the larger looped.
            var mid = pairs.Length / 2;
            var last = pairs.Length - 1;
            if (pairs[mid].Key < pairs[0].Key)
            {
                (pairs[mid], pairs[0]) = (pairs[0], pairs[mid]);
            }

            if (pairs[last].Key < pairs[0].Key)
            {
                (pairs[last], pairs[0]) = (pairs[0], pairs[last]);
            }

            if (pairs[last].Key < pairs[mid].Key)
            {
                (pairs[last], pairs[mid]) = (pairs[mid], pairs[last]);
            }

            var pivot = pairs[mid].Key;
            int i = 0, j = last;
            while (i <= j)
            {
                while (pairs[i].Key < pivot)
                {
                    i++;
                }

                while (pairs[j].Key > pivot)
                {
                    j--;
                }

                if (i <= j)
                {
                    (pairs[i], pairs[j]) = (pairs[j], pairs[i]);
                    i++;
                    j--;
                }
            }

            if (j + 1 < pairs.Length - i)
            {
                SortByKey(pairs[..(j + 1)]);
                pairs = pairs[i..];
            }
            else
            {
                SortByKey(pairs[i..]);
                pairs = pairs[..(j + 1)];
            }
        }

        for (var i = 1; i < pairs.Length; i++)
        {
            var item = pairs[i];
            var key = item.Key;
            var k = i - 1;
            while (k >= 0 && pairs[k].Key > key)
            {
                pairs[k + 1] = pairs[k];
                k--;
            }

            pairs[k + 1] = item;
        }
    }

    private readonly struct Inflated : ISupportMappable
    {
        private readonly RigidBodyShape _shape;
        private readonly float _margin;

        public Inflated(RigidBodyShape shape, float margin)
        {
            _shape = shape;
            _margin = margin;
        }

        public void SupportMap(in JVector direction, out JVector result)
        {
            _shape.SupportMap(direction, out result);
            if (_margin > 0f)
            {
                var len = direction.Length();
                if (len > 1e-12f)
                {
                    result += direction * (_margin / len);
                }
            }
        }

        public void GetCenter(out JVector point) => _shape.GetCenter(out point);
    }

}
