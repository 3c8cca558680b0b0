using System;
using System.Collections.Generic;

namespace SquadArena.Engine.Physics;

/// <summary>The contact calls each component type implements, found once per type by one physics world.</summary>
internal sealed class ContactHookCache
{
    private readonly Dictionary<Type, ContactHooks> _byType = new();

    /// <summary>The calls <paramref name="type"/> implements, found the first time it is asked for.</summary>
    public ContactHooks Of(Type type)
    {
        if (!_byType.TryGetValue(type, out var hooks))
        {
            hooks = Find(type);
            _byType.Add(type, hooks);
        }

        return hooks;
    }

    /// <summary>
    /// The contact calls a type implements: a pair is delivered only the phases someone
    /// handles (the interface's stay and end do nothing unless a type gives them a body).
    /// </summary>
    public static ContactHooks Find(Type type)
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
}
