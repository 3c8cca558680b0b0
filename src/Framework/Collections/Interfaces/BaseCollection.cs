using System;
using System.Collections;
using System.Collections.Generic;
using KesmorFramework.Base;
using KesmorFramework.Utility;

namespace KesmorFramework.Collections.Interfaces;

/// <summary>
/// A list asset that several components share. It has no runtime copy and no reset: the
/// elements stay as long as the asset stays loaded, across scene changes. Equality for
/// <see cref="Add"/>, <see cref="Remove"/> and <see cref="Contains"/> is the element type's
/// own (NaN equals NaN for floats and colours, never for vectors; identity for objects and
/// scene records). Main thread only.
/// </summary>
/// <typeparam name="T">The element type.</typeparam>
public abstract class BaseCollection<T> : BaseSO, ICollection<T>, IEnumerable<T>
{
    private const int RoomMadeOnLoad = 16;

    private readonly SnapshotBuffers<T> _Snapshots = new();
    private int _Version;

    /// <summary>The elements in order, as authored and as changed since.</summary>
    public List<T> Items = new();

    /// <summary>The element at <paramref name="index"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is outside 0..<see cref="Count"/> − 1.</exception>
    public virtual T this[int index]
    {
        get => Items[index];
        set
        {
            Items[index] = value;
            _Version++;
        }
    }

    /// <summary>The number of elements.</summary>
    public virtual int Count => Items.Count;

    /// <inheritdoc />
    public virtual bool Add(T thing)
    {
        if (Contains(thing))
        {
            return false;
        }

        Items.Add(thing);
        _Version++;
        return true;
    }

    /// <inheritdoc />
    public virtual bool Remove(T thing)
    {
        var index = IndexOf(thing);
        if (index < 0)
        {
            return false;
        }

        Items.RemoveAt(index);
        _Version++;
        return true;
    }

    /// <inheritdoc />
    public virtual bool Contains(T thing) => IndexOf(thing) >= 0;

    /// <summary>
    /// Calls <paramref name="action"/> with each element present at the start, from the last
    /// to the first. An action may remove its own element or others: every element is visited
    /// at most once, elements removed before their turn are skipped, and elements added
    /// during the walk are not visited.
    /// </summary>
    public virtual void ForEach(Action<T> action)
    {
        var n = Items.Count;
        if (n == 0)
        {
            return;
        }

        // A snapshot keeps the walk sound when an action removes elements other than its own.
        var snapshot = _Snapshots.Take(Items);
        var version = _Version;
        try
        {
            for (var i = n - 1; i >= 0; i--)
            {
                var element = snapshot[i];
                if ((_Version != version || Items.Count != n) && !StillHolds(element))
                {
                    continue;
                }

                action(element);
            }
        }
        finally
        {
            _Snapshots.Give(snapshot, n);
        }
    }

    /// <inheritdoc />
    public virtual void Clear()
    {
        Items.Clear();
        _Version++;
    }

    /// <summary>The elements from the first to the last. The collection must not change during the enumeration.</summary>
    public List<T>.Enumerator GetEnumerator() => Items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The element type's short name followed by " Collection", for example "GameObject Collection".</summary>
    public override string ToString() => ValueRules<T>.ShortTypeName + " Collection";

    /// <summary>
    /// Makes room for a short list as the asset loads (a selection, the enemies a strike picks),
    /// so the first adds of a fight do not grow it.
    /// </summary>
    protected override void OnAssetEnabled()
    {
        base.OnAssetEnabled();
        Items.EnsureCapacity(RoomMadeOnLoad);
    }

    private int IndexOf(T thing)
    {
        var equality = ValueRules<T>.Equality;
        for (var i = 0; i < Items.Count; i++)
        {
            if (equality.Equals(Items[i], thing))
            {
                return i;
            }
        }

        return -1;
    }

    // Presence for the walk counts the very same element, NaN vectors included.
    private bool StillHolds(T element)
    {
        var same = EqualityComparer<T>.Default;
        for (var i = 0; i < Items.Count; i++)
        {
            if (same.Equals(Items[i], element))
            {
                return true;
            }
        }

        return false;
    }
}
