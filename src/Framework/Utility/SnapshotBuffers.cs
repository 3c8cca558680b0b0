using System;
using System.Collections.Generic;

namespace KesmorFramework.Utility;

/// <summary>
/// Arrays for the copy of a list taken while it is walked, one per nesting level of walks of
/// the same owner (a response that raises its own event again). Owned by one list and kept,
/// so once each level has seen its longest list a walk allocates nothing; the shared array
/// pool, used before, makes its per-thread and per-core lists the first time a walk runs on
/// a thread or core it has not seen. Main thread only, like the lists it copies.
/// </summary>
/// <typeparam name="T">The element type.</typeparam>
internal sealed class SnapshotBuffers<T>
{
    private T[]?[] _Levels = new T[]?[2];
    private int _Depth;
    private int _Held;

    /// <summary>
    /// Makes the outermost walk's array hold <paramref name="count"/> elements now, so a list
    /// filled while a level loads is walked the first time without making it mid-fight.
    /// </summary>
    public void Reserve(int count)
    {
        ref var slot = ref _Levels[0];
        if (_Depth == 0 && (slot is null || slot.Length < count))
        {
            slot = new T[Math.Max(count, slot is null ? 4 : slot.Length * 2)];
        }
    }

    /// <summary>
    /// Keeps room for one more element made ahead (a listener of a copy prepared while the
    /// level loads), in <paramref name="list"/> itself and in the outermost walk's array, so
    /// its arrival mid-fight grows neither.
    /// </summary>
    public void HoldRoom(List<T> list)
    {
        _Held++;
        list.EnsureCapacity(list.Count + _Held);
        Reserve(list.Count + _Held);
    }

    /// <summary>Lets go of the room one element made ahead held.</summary>
    public void ReleaseRoom() => _Held = Math.Max(0, _Held - 1);

    /// <summary>Copies <paramref name="source"/> into this level's array and enters the next level.</summary>
    public T[] Take(List<T> source)
    {
        if (_Depth == _Levels.Length)
        {
            Array.Resize(ref _Levels, _Levels.Length * 2);
        }

        ref var slot = ref _Levels[_Depth];
        if (slot is null || slot.Length < source.Count)
        {
            slot = new T[Math.Max(source.Count, slot is null ? 4 : slot.Length * 2)];
        }

        source.CopyTo(slot, 0);
        _Depth++;
        return slot;
    }

    /// <summary>Lets go of the first <paramref name="count"/> elements the walk held and leaves its level.</summary>
    public void Give(T[] snapshot, int count)
    {
        Array.Clear(snapshot, 0, count);
        _Depth--;
    }
}
