using System;

namespace SquadArena.Engine.Physics;

// The engine's own pass looks for candidates by sweeping the colliders' boxes along x: the
// order barely changes from one step to the next, so keeping it costs about a pass over the
// list, where a tree search per moving collider cost most of the contact pass in a crowd.
public sealed partial class PhysicsWorld
{
    private SweepEntry[] _sweep = Array.Empty<SweepEntry>();
    private int _sweepCount;

    // Every pair whose boxes come within the contact offset and of which one side moved is
    // tested; the same pairs the boxes of a tree search would give, as touching implies that.
    private void FindOwnPairs()
    {
        RefreshSweep();
        var m = _settings.ContactOffset;
        var entries = _sweep.AsSpan(0, _sweepCount);
        for (var i = 0; i < entries.Length; i++)
        {
            ref readonly var p = ref entries[i];
            var reach = p.MaxX + m;
            var lowY = p.MinY - m;
            var highY = p.MaxY + m;
            var lowZ = p.MinZ - m;
            var highZ = p.MaxZ + m;
            for (var j = i + 1; j < entries.Length; j++)
            {
                ref readonly var q = ref entries[j];
                if (q.MinX > reach)
                {
                    break;
                }

                if (lowZ <= q.MaxZ && q.MinZ <= highZ && lowY <= q.MaxY && q.MinY <= highY && (p.Moved | q.Moved))
                {
                    TestOwnPair(p.Collider, q.Collider);
                }
            }
        }
    }

    private void TestOwnPair(Collider p, Collider q)
    {
        // The side a search from moving colliders would start from: the one that moved, of
        // two the one enabled first.
        var (a, b) = p.ContactMoved && (!q.ContactMoved || p.Sequence < q.Sequence) ? (p, q) : (q, p);
        if (!(a.Listens || b.Listens) || (a.IsStaticBody && b.IsStaticBody) || SolverReports(a, b))
        {
            return;
        }

        // The same roles as any other pass would give the pair: the moving side, or the
        // side enabled first, is the one inflated by the contact offset.
        var (x, y) = b.IsStaticBody || (!a.IsStaticBody && a.Sequence < b.Sequence) ? (a, b) : (b, a);
        if (!MayTouch(x, y) || !Touching(x, y))
        {
            return;
        }

        _current.Add(a.Sequence < b.Sequence ? new ContactPair(a, b) : new ContactPair(b, a));
    }

    // Colliders gone since the last pass leave it, new ones join at its end, every box is read
    // again and the order by the boxes' lower x restored.
    private void RefreshSweep()
    {
        var w = 0;
        for (var r = 0; r < _sweepCount; r++)
        {
            var c = _sweep[r].Collider;
            if (c.ListIndex < 0)
            {
                c.InSweep = false;
                continue;
            }

            _sweep[w++].Collider = c;
        }

        Array.Clear(_sweep, w, _sweepCount - w);
        _sweepCount = w;
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i] is { InSweep: false } c)
            {
                EnsureSweepRoom(_sweepCount + 1);
                _sweep[_sweepCount++].Collider = c;
                c.InSweep = true;
            }
        }

        for (var i = 0; i < _sweepCount; i++)
        {
            ref var e = ref _sweep[i];
            var c = e.Collider;
            var box = c.Shape!.WorldBoundingBox;
            e.MinX = box.Min.X;
            e.MaxX = box.Max.X;
            e.MinY = box.Min.Y;
            e.MaxY = box.Max.Y;
            e.MinZ = box.Min.Z;
            e.MaxZ = box.Max.Z;
            e.Moved = c.ContactMoved;
        }

        SortSweep();
    }

    // Insertion: from one step to the next a box passes few others.
    private void SortSweep()
    {
        for (var i = 1; i < _sweepCount; i++)
        {
            var item = _sweep[i];
            var k = i - 1;
            while (k >= 0 && _sweep[k].MinX > item.MinX)
            {
                _sweep[k + 1] = _sweep[k];
                k--;
            }

            _sweep[k + 1] = item;
        }
    }

    private void EnsureSweepRoom(int count)
    {
        if (_sweep.Length < count)
        {
            Array.Resize(ref _sweep, Math.Max(count, Math.Max(_sweep.Length * 2, _room.RoomFor)));
        }
    }

    private struct SweepEntry
    {
        public float MinX;
        public float MaxX;
        public float MinY;
        public float MaxY;
        public float MinZ;
        public float MaxZ;
        public bool Moved;
        public Collider Collider;
    }
}
