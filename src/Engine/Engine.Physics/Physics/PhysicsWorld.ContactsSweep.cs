using System;

namespace SquadArena.Engine.Physics;

// The engine's own pass looks for candidates by sweeping the colliders' boxes along x, in
// strips across z: within a strip a box meets only its neighbours, where one sweep over the
// whole world met every box of the crowd's breadth. The order by x barely changes from one
// step to the next, so keeping it costs about a pass over the list, and the strips take it
// over as they are filled.
public sealed partial class PhysicsWorld
{
    // Strips no narrower than the boxes' mean depth, and no more of them than this, so a
    // world with a far-off collider costs at worst what one sweep costs.
    private const int MaxStrips = 256;

    private SweepEntry[] _sweep = Array.Empty<SweepEntry>();
    private int _sweepCount;

    // The strips' members as indices into the sweep, strip after strip, each in the sweep's
    // order; strip k holds _stripItems[_stripStart[k].._stripStart[k + 1]].
    private int[] _stripItems = Array.Empty<int>();
    private readonly int[] _stripStart = new int[MaxStrips + 1];
    private int _stripCount;

    // Every pair whose boxes come within the contact offset and of which one side moved is
    // tested, once: in the first strip both reach.
    private void FindOwnPairs()
    {
        SortSweep();
        FillStrips();
        var m = _settings.ContactOffset;
        var entries = _sweep.AsSpan(0, _sweepCount);
        for (var k = 0; k < _stripCount; k++)
        {
            var items = _stripItems.AsSpan(_stripStart[k], _stripStart[k + 1] - _stripStart[k]);
            for (var i = 0; i < items.Length; i++)
            {
                ref readonly var p = ref entries[items[i]];
                var reach = p.MaxX + m;
                var lowY = p.MinY - m;
                var highY = p.MaxY + m;
                var lowZ = p.MinZ - m;
                var highZ = p.MaxZ + m;
                for (var j = i + 1; j < items.Length; j++)
                {
                    ref readonly var q = ref entries[items[j]];
                    if (q.MinX > reach)
                    {
                        break;
                    }

                    if (lowZ <= q.MaxZ && q.MinZ <= highZ && lowY <= q.MaxY && q.MinY <= highY && (p.Moved | q.Moved)
                        && Math.Max(p.FirstStrip, q.FirstStrip) == k)
                    {
                        TestOwnPair(p.Collider, q.Collider);
                    }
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

    // Colliders gone since the last pass leave it and new ones join at its end; their boxes
    // are read as the pass looks at each collider (NoteBox).
    private void JoinSweep()
    {
        var w = 0;
        for (var r = 0; r < _sweepCount; r++)
        {
            var c = _sweep[r].Collider;
            if (c.ListIndex < 0)
            {
                c.SweepSlot = -1;
                continue;
            }

            if (w != r)
            {
                _sweep[w].Collider = c;
                c.SweepSlot = w;
            }

            w++;
        }

        Array.Clear(_sweep, w, _sweepCount - w);
        _sweepCount = w;
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i] is { SweepSlot: < 0 } c)
            {
                EnsureSweepRoom(_sweepCount + 1);
                _sweep[_sweepCount].Collider = c;
                c.SweepSlot = _sweepCount++;
            }
        }
    }

    // Once per collider and pass, while the pass has it at hand.
    private void NoteBox(Collider c)
    {
        ref var e = ref _sweep[c.SweepSlot];
        var box = c.Shape!.WorldBoundingBox;
        e.MinX = box.Min.X;
        e.MaxX = box.Max.X;
        e.MinY = box.Min.Y;
        e.MaxY = box.Max.Y;
        e.MinZ = box.Min.Z;
        e.MaxZ = box.Max.Z;
        e.Moved = c.ContactMoved;
    }

    // Each box joins the strips its depth, widened by the contact offset, reaches; two boxes
    // that come within the offset share a strip, as the mapping from z to strip never falls.
    private void FillStrips()
    {
        var entries = _sweep.AsSpan(0, _sweepCount);
        var m = _settings.ContactOffset;
        var (origin, perMetre) = LayStrips(entries, m);
        var starts = _stripStart.AsSpan(0, _stripCount + 1);
        starts.Clear();
        var total = 0;
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            e.FirstStrip = StripOf(e.MinZ - m, origin, perMetre, _stripCount);
            e.LastStrip = Math.Max(e.FirstStrip, StripOf(e.MaxZ + m, origin, perMetre, _stripCount));
            for (var k = e.FirstStrip; k <= e.LastStrip; k++)
            {
                starts[k + 1]++;
            }

            total += e.LastStrip - e.FirstStrip + 1;
        }

        if (_stripItems.Length < total)
        {
            _stripItems = new int[Math.Max(total, Math.Max(_stripItems.Length * 2, _sweep.Length * 2))];
        }

        for (var k = 0; k < _stripCount; k++)
        {
            starts[k + 1] += starts[k];
        }

        // Filled in the sweep's order, so each strip is in order along x too; starts[k] walks
        // to the next strip's start, then is put back.
        for (var i = 0; i < entries.Length; i++)
        {
            for (var k = entries[i].FirstStrip; k <= entries[i].LastStrip; k++)
            {
                _stripItems[starts[k]++] = i;
            }
        }

        for (var k = _stripCount; k > 0; k--)
        {
            starts[k] = starts[k - 1];
        }

        starts[0] = 0;
    }

    // The strips' start along z and how many fit in a metre; sets their number.
    private (float Origin, float PerMetre) LayStrips(ReadOnlySpan<SweepEntry> entries, float m)
    {
        var low = float.PositiveInfinity;
        var high = float.NegativeInfinity;
        var depths = 0f;
        for (var i = 0; i < entries.Length; i++)
        {
            low = MathF.Min(low, entries[i].MinZ);
            high = MathF.Max(high, entries[i].MaxZ);
            depths += entries[i].MaxZ - entries[i].MinZ;
        }

        var span = high - low + (2f * m);
        var width = MathF.Max(depths / Math.Max(1, entries.Length), span / MaxStrips);
        var perMetre = float.IsFinite(width) && width > 0f ? 1f / width : 0f;
        var origin = float.IsFinite(low) ? low - m : 0f;
        _stripCount = Math.Clamp(StripOf(high + m, origin, perMetre, MaxStrips) + 1, 1, MaxStrips);
        return (origin, perMetre);
    }

    // Out of range, and not a number, fall into the edge strips.
    private static int StripOf(float z, float origin, float perMetre, int count)
    {
        var s = (z - origin) * perMetre;
        return s >= count ? count - 1 : s >= 1f ? (int)s : 0;
    }

    // Insertion: from one step to the next a box passes few others, and only the colliders
    // of the boxes that move are told their new slot.
    private void SortSweep()
    {
        for (var i = 1; i < _sweepCount; i++)
        {
            var item = _sweep[i];
            var k = i - 1;
            if (!(_sweep[k].MinX > item.MinX))
            {
                continue;
            }

            do
            {
                _sweep[k + 1] = _sweep[k];
                _sweep[k + 1].Collider.SweepSlot = k + 1;
                k--;
            }
            while (k >= 0 && _sweep[k].MinX > item.MinX);

            _sweep[k + 1] = item;
            item.Collider.SweepSlot = k + 1;
        }
    }

    private void EnsureSweepRoom(int count)
    {
        if (_sweep.Length < count)
        {
            Array.Resize(ref _sweep, Math.Max(count, Math.Max(_sweep.Length * 2, _room.RoomFor)));
        }

        if (_stripItems.Length < _sweep.Length * 2)
        {
            _stripItems = new int[_sweep.Length * 2];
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
        public int FirstStrip;
        public int LastStrip;
        public Collider Collider;
    }
}
