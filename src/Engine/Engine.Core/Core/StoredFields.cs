using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using SquadArena.Engine.Assets;

namespace SquadArena.Engine.Core;

/// <summary>
/// The designer-data fields of a type: public instance fields not marked
/// <see cref="NotStoredAttribute"/>, and non-public ones marked <see cref="StoredAttribute"/>,
/// base type first. Found once per type.
/// </summary>
public static class StoredFields
{
    [SharedAcrossWorlds("a type's stored fields are the same in every world; the arrays are never written after they are made")]
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _cache = new();

    /// <summary>The stored fields of <paramref name="type"/>, base-type fields first, in declaration order.</summary>
    public static IReadOnlyList<FieldInfo> Of(Type type) => _cache.GetOrAdd(type, Collect);

    /// <summary>The stored field called <paramref name="name"/>, or none.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
        {
            if (f.Name == name)
            {
                return f;
            }
        }

        return null;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.IsDefined(typeof(StoredAttribute), true))
                {
                    continue;
                }

                var stored = f.IsPublic
                    ? !f.IsDefined(typeof(NotStoredAttribute), true)
                    : f.IsDefined(typeof(StoredAttribute), true);
                if (stored && !f.Name.Contains('<', StringComparison.Ordinal))
                {
                    result.Add(f);
                }
            }
        }

        return result.ToArray();
    }
}
