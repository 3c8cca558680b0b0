using System.Collections.Generic;

namespace SquadArena.Engine.Core;

/// <summary>
/// Finding and removing an object in a list by reference. The list's own
/// <c>IndexOf</c>, <c>Contains</c> and <c>Remove</c> go through the type's default equality
/// comparer, which the runtime makes on its first use for each type: a first death mid-fight
/// (a joint, a bone leaving its parent, a body becoming a root) would allocate there. Engine objects
/// are equal only to themselves, so comparing references is the same test.
/// </summary>
public static class ReferenceLists
{
    /// <summary>The first index of <paramref name="item"/> in <paramref name="list"/>, or -1.</summary>
    public static int IndexOf<T>(List<T> list, T item)
        where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Removes the first <paramref name="item"/> from <paramref name="list"/>; whether it was there.</summary>
    public static bool Remove<T>(List<T> list, T item)
        where T : class
    {
        var i = IndexOf(list, item);
        if (i < 0)
        {
            return false;
        }

        list.RemoveAt(i);
        return true;
    }

    /// <summary>Drops every null from <paramref name="list"/> in place, keeping the order of the rest.</summary>
    public static void RemoveNulls<T>(List<T?> list)
        where T : class
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item is not null)
            {
                list[kept++] = item;
            }
        }

        list.RemoveRange(kept, list.Count - kept);
    }
}
