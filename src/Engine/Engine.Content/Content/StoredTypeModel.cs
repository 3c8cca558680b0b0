using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Content;

/// <summary>The stored fields of one type with their accessors, found once per type and shared.</summary>
internal sealed class StoredTypeModel
{
    [SharedAcrossWorlds("a type's stored fields are the same in every world; a model never changes once made")]
    private static readonly ConcurrentDictionary<Type, StoredTypeModel> _cache = new();
    private readonly Dictionary<string, StoredFieldAccessor> _byName = new(StringComparer.Ordinal);

    private StoredTypeModel(Type type)
    {
        Type = type;
        var list = new List<StoredFieldAccessor>();
        foreach (var f in StoredFields.Of(type))
        {
            var accessor = new StoredFieldAccessor(f);
            list.Add(accessor);
            _byName.TryAdd(f.Name, accessor);
        }

        Fields = list;
    }

    public Type Type { get; }

    /// <summary>Base-type fields first, in declaration order: the order saving writes them in.</summary>
    public IReadOnlyList<StoredFieldAccessor> Fields { get; }

    public IEnumerable<string> Names => _byName.Keys;

    public static StoredTypeModel Of(Type type) => _cache.GetOrAdd(type, static t => new StoredTypeModel(t));

    public StoredFieldAccessor? Find(string name) => _byName.TryGetValue(name, out var f) ? f : null;

    /// <summary>A fresh instance showing what construction sets; none when the type cannot be made.</summary>
    public object? CreateDefault()
    {
        if (Type.IsValueType)
        {
            return Activator.CreateInstance(Type);
        }

        var ctor = Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor?.Invoke(null);
    }
}
