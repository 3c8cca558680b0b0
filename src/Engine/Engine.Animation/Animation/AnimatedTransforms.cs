using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Animation;

/// <summary>
/// The transforms that carry an enabled animator of a world, with the first animator on each
/// and how many there are, so an animator can tell whether another one sits above, below or
/// beside it. Allocates nothing once its table has grown to the crowd's size.
/// </summary>
internal sealed class AnimatedTransforms
{
    private readonly Dictionary<Transform, Entry> _entries = new();

    public void EnsureCapacity(int count) => _entries.EnsureCapacity(count);

    public void Add(Animator a)
    {
        var t = a.Transform;
        if (_entries.TryGetValue(t, out var e))
        {
            // Two animators on one object write the same joints: neither writes apart.
            e.First.WritesApart = false;
            a.WritesApart = false;
            _entries[t] = new Entry(e.First, e.Count + 1);
            return;
        }

        _entries[t] = new Entry(a, 1);
    }

    public void Remove(Animator a)
    {
        var t = a.Transform;
        if (!_entries.TryGetValue(t, out var e))
        {
            return;
        }

        if (e.Count <= 1)
        {
            _entries.Remove(t);
        }
        else
        {
            // The first one stays named: those left beside it were marked when they came.
            _entries[t] = new Entry(e.First, e.Count - 1);
        }
    }

    /// <summary>Whether <paramref name="t"/> carries an animator other than <paramref name="self"/>; that one is marked as not writing apart.</summary>
    public bool MarkOther(Transform t, Animator self)
    {
        if (!_entries.TryGetValue(t, out var e) || (e.Count == 1 && ReferenceEquals(e.First, self)))
        {
            return false;
        }

        e.First.WritesApart = false;
        return true;
    }

    private readonly record struct Entry(Animator First, int Count);
}
