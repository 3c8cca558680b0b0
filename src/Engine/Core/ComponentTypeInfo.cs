using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using SquadArena.Engine.Physics;
using SquadArena.Engine.Responses;

namespace SquadArena.Engine.Core;

/// <summary>What the engine needs to know of a component type, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    [SharedAcrossWorlds("what a type declares is the same in every world; entries are made once and never change")]
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> _cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasTick = Overrides(type, "OnTick");
        HasFixedTick = Overrides(type, "OnFixedTick");
        ContactHooks = ContactHooksOf(type);
        ResponseFields = ResponseFieldsOf(type);
    }

    /// <summary>Whether the type overrides the per-frame hook; only those are put on the frame list.</summary>
    public bool HasTick { get; }

    /// <summary>Whether the type overrides the fixed-step hook.</summary>
    public bool HasFixedTick { get; }

    /// <summary>
    /// The contact calls the type implements: a pair is delivered only the phases someone
    /// handles (the interface's stay and end do nothing unless a type gives them a body).
    /// </summary>
    public ContactHooks ContactHooks { get; }

    /// <summary>The stored fields holding designer-bound responses, which a copy binds while it is prepared.</summary>
    public FieldInfo[] ResponseFields { get; }

    public static ComponentTypeInfo Of(Type type) => _cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static ContactHooks ContactHooksOf(Type type)
    {
        if (!typeof(IContactHandler).IsAssignableFrom(type))
        {
            return ContactHooks.None;
        }

        // Begun has no default body; stay and end count only when the type (or a base) gives them one.
        var hooks = ContactHooks.Begun;
        var map = type.GetInterfaceMap(typeof(IContactHandler));
        for (var i = 0; i < map.InterfaceMethods.Length; i++)
        {
            if (map.TargetMethods[i].DeclaringType == typeof(IContactHandler))
            {
                continue;
            }

            hooks |= map.InterfaceMethods[i].Name switch
            {
                nameof(IContactHandler.OnContactStay) => ContactHooks.Stay,
                nameof(IContactHandler.OnContactEnded) => ContactHooks.Ended,
                _ => ContactHooks.None,
            };
        }

        return hooks;
    }

    private static FieldInfo[] ResponseFieldsOf(Type type)
    {
        var found = new List<FieldInfo>();
        foreach (var f in StoredFields.Of(type))
        {
            if (typeof(IPreparableCalls).IsAssignableFrom(f.FieldType))
            {
                found.Add(f);
            }
        }

        return found.ToArray();
    }

    private static bool Overrides(Type type, string hook)
    {
        var m = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
