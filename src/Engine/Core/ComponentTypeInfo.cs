using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace SquadArena.Engine.Core;

/// <summary>What the engine needs to know of a component type, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> _cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasTick = Overrides(type, "OnTick");
        HasFixedTick = Overrides(type, "OnFixedTick");
    }

    /// <summary>Whether the type overrides the per-frame hook; only those are put on the frame list.</summary>
    public bool HasTick { get; }

    /// <summary>Whether the type overrides the fixed-step hook.</summary>
    public bool HasFixedTick { get; }

    public static ComponentTypeInfo Of(Type type) => _cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string hook)
    {
        var m = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
