using System;

namespace KesmorFramework.Collections.Interfaces;

/// <summary>A shared list of <typeparamref name="T"/> whose <see cref="Add"/> refuses an element already present.</summary>
/// <typeparam name="T">The element type.</typeparam>
public interface ICollection<T> : ICollection
{
    /// <summary>The element at <paramref name="index"/>, counted from 0.</summary>
    T this[int index] { get; set; }

    /// <summary>Appends <paramref name="thing"/> unless an equal element is present; true when appended.</summary>
    bool Add(T thing);

    /// <summary>Removes the first element equal to <paramref name="thing"/>; true when one was removed.</summary>
    bool Remove(T thing);

    /// <summary>Whether an element equal to <paramref name="thing"/> is present.</summary>
    bool Contains(T thing);

    /// <summary>Calls <paramref name="action"/> with each element, from the last to the first.</summary>
    void ForEach(Action<T> action);

    /// <summary>Removes every element.</summary>
    void Clear();
}
