using System;
using System.Collections.Concurrent;
using System.Reflection;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Responses;

/// <summary>
/// Finds the operation a name refers to on an engine object: a public instance method
/// (or property setter) taking no argument or one argument of a given type. Lookups are
/// cached per type, name and argument type; callers turn the result into a delegate once.
/// </summary>
public static class OperationResolver
{
    [SharedAcrossWorlds("a type's methods are the same in every world; a race only resolves one twice")]
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> _cache = new();

    /// <summary>
    /// The method named <paramref name="operation"/> on <paramref name="type"/> taking one
    /// argument of <paramref name="argumentType"/> (or none when it is null).
    /// </summary>
    public static MethodInfo? Find(Type type, string operation, Type? argumentType)
    {
        return _cache.GetOrAdd((type, operation, argumentType), static key => Search(key.Item1, key.Item2, key.Item3));
    }

    /// <summary>
    /// Resolves <paramref name="operation"/> on a target. A scene object's own operations
    /// come first, then those of its components in order; "Type.Operation" picks the
    /// component whose type name is Type. Returns the object that carries the operation.
    /// </summary>
    public static bool TryResolve(
        EngineObject target,
        string operation,
        Type? argumentType,
        out EngineObject receiver,
        out MethodInfo method)
    {
        receiver = target;
        method = null!;
        var dot = operation.LastIndexOf('.');
        var typeName = dot > 0 ? operation[..dot] : null;
        var name = dot > 0 ? operation[(dot + 1)..] : operation;

        if (target is GameObject go)
        {
            if (typeName is null)
            {
                var own = Find(typeof(GameObject), name, argumentType);
                if (own is not null)
                {
                    method = own;
                    return true;
                }
            }

            foreach (var component in go.Components)
            {
                var t = component.GetType();
                if (typeName is not null && !TypeMatches(t, typeName))
                {
                    continue;
                }

                var m = Find(t, name, argumentType);
                if (m is not null)
                {
                    receiver = component;
                    method = m;
                    return true;
                }
            }

            return false;
        }

        if (typeName is not null && !TypeMatches(target.GetType(), typeName))
        {
            return false;
        }

        var found = Find(target.GetType(), name, argumentType);
        if (found is null)
        {
            return false;
        }

        method = found;
        return true;
    }

    private static bool TypeMatches(Type t, string typeName)
    {
        for (var x = t; x is not null; x = x.BaseType)
        {
            if (x.Name == typeName || x.FullName == typeName)
            {
                return true;
            }
        }

        return false;
    }

    private static MethodInfo? Search(Type type, string name, Type? argumentType)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        MethodInfo? assignable = null;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name && m.Name != "set_" + name)
            {
                continue;
            }

            if (m.IsGenericMethodDefinition || m.ReturnType.IsByRef)
            {
                continue;
            }

            var ps = m.GetParameters();
            if (argumentType is null)
            {
                if (ps.Length == 0)
                {
                    return m;
                }

                continue;
            }

            if (ps.Length != 1 || ps[0].ParameterType.IsByRef)
            {
                continue;
            }

            if (ps[0].ParameterType == argumentType)
            {
                return m;
            }

            if (!argumentType.IsValueType && ps[0].ParameterType.IsAssignableFrom(argumentType))
            {
                assignable ??= m;
            }

            // A stored object argument that is none fits any operation taking an engine object.
            if (argumentType == typeof(EngineObject) && typeof(EngineObject).IsAssignableFrom(ps[0].ParameterType))
            {
                assignable ??= m;
            }
        }

        return assignable;
    }
}
