using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using System.Reflection.Emit;

namespace SquadArena.Engine.Core;

/// <summary>
/// The compiled copy of one type's fields, made once per type the first time a value of it is
/// copied: a method that reads each field of the original and stores it (remapped or deeply
/// copied where its type needs it) in the copy, so copying a hierarchy reads no field through
/// reflection. Arrays and lists get a compiled element copy the same way.
/// </summary>
internal static class CopyPlan
{
    [SharedAcrossWorlds("a type's compiled copy is the same in every world and never changes once made; a race only compiles it twice")]
    private static readonly ConcurrentDictionary<Type, Action<object, object, Instantiator>> _stored = new();

    [SharedAcrossWorlds("a type's compiled copy is the same in every world and never changes once made; a race only compiles it twice")]
    private static readonly ConcurrentDictionary<Type, Action<object, object, Instantiator>> _deep = new();

    [SharedAcrossWorlds("an element type's compiled copy is the same in every world and never changes once made")]
    private static readonly ConcurrentDictionary<Type, Func<object, Instantiator, object>> _sequences = new();

    [SharedAcrossWorlds("whether a type needs a deep copy is the same in every world; a race only finds it twice")]
    private static readonly ConcurrentDictionary<Type, bool> _needsCopy = new();

    [SharedAcrossWorlds("whether a type has a parameterless constructor is the same in every world")]
    private static readonly ConcurrentDictionary<Type, bool> _constructible = new();

    private static readonly MethodInfo _copyValue =
        typeof(Instantiator).GetMethod(nameof(Instantiator.CopyValue), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly MethodInfo _remap =
        typeof(Instantiator).GetMethod(nameof(Instantiator.Remap), BindingFlags.Instance | BindingFlags.Public)!;

    private static readonly MethodInfo _copyArray =
        typeof(CopyPlan).GetMethod(nameof(CopyArray), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static readonly MethodInfo _copyList =
        typeof(CopyPlan).GetMethod(nameof(CopyList), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static readonly MethodInfo _copyFlatList =
        typeof(CopyPlan).GetMethod(nameof(CopyFlatList), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>A shallow copy of any object (a boxed value too), without reflection per call.</summary>
    public static readonly Func<object, object> ShallowClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    /// <summary>Copies the stored fields (see <see cref="StoredFields"/>) of a component or record.</summary>
    public static Action<object, object, Instantiator> StoredFieldsOf(Type type) =>
        _stored.GetOrAdd(type, static t => Compile(t, StoredFields.Of(t), onlyWhereNeeded: false));

    /// <summary>
    /// Compiles the stored-field copy of each of <paramref name="types"/> now, machine code included,
    /// so that the first copies of them (a level's first frame) spend nothing on it.
    /// </summary>
    public static void Prepare(IReadOnlyList<Type> types)
    {
        for (var i = 0; i < types.Count; i++)
        {
            if (!types[i].IsAbstract && !types[i].ContainsGenericParameters)
            {
                StoredFieldsOf(types[i])(null!, null!, null!);
            }
        }
    }

    /// <summary>
    /// Remaps or deeply copies every field, of any visibility, that holds a reference somewhere, in a
    /// shallow clone that already holds the rest (a boxed struct, a record without a parameterless constructor).
    /// </summary>
    public static Action<object, object, Instantiator> ReferenceFieldsOf(Type type) =>
        _deep.GetOrAdd(type, static t => Compile(t, AllFields(t), onlyWhereNeeded: true));

    /// <summary>Makes the copy of a one-dimensional array or a <see cref="List{T}"/> of <paramref name="type"/>.</summary>
    public static Func<object, Instantiator, object> SequenceOf(Type type) => _sequences.GetOrAdd(type, static t =>
    {
        if (t.IsArray)
        {
            return _copyArray.MakeGenericMethod(t.GetElementType()!).CreateDelegate<Func<object, Instantiator, object>>();
        }

        var item = t.GetGenericArguments()[0];
        return (NeedsCopy(item) ? _copyList : _copyFlatList).MakeGenericMethod(item).CreateDelegate<Func<object, Instantiator, object>>();
    });

    /// <summary>Whether <paramref name="type"/> has a parameterless constructor, of any visibility.</summary>
    public static bool IsConstructible(Type type) => _constructible.GetOrAdd(type, static t =>
        t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    /// <summary>
    /// Whether a value of <paramref name="type"/> must be copied rather than assigned: value types made
    /// only of values (Vector3, Color, ints), strings and delegates are assigned; a struct that stores a
    /// reference somewhere inside and every other reference type are copied.
    /// </summary>
    public static bool NeedsCopy(Type type) => _needsCopy.GetOrAdd(type, static t => ComputeNeedsCopy(t, 0));

    private static bool ComputeNeedsCopy(Type type, int depth)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || typeof(Delegate).IsAssignableFrom(type))
        {
            return false;
        }

        if (!type.IsValueType)
        {
            return true;
        }

        if (depth > 8)
        {
            return false;
        }

        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.FieldType != type && ComputeNeedsCopy(f.FieldType, depth + 1))
            {
                return true;
            }
        }

        return false;
    }

    private static List<FieldInfo> AllFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        return fields;
    }

    // (from, to, instantiator): to.f = Convert(from.f) for each field. A boxed struct is reached
    // through its box, so the copy's box is written in place.
    private static Action<object, object, Instantiator> Compile(Type type, IReadOnlyList<FieldInfo> fields, bool onlyWhereNeeded)
    {
        var method = new DynamicMethod("Copy " + type.Name, typeof(void), [typeof(object), typeof(object), typeof(Instantiator)], typeof(CopyPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();

        // Called with no instantiator, the method only returns: that is how it is compiled ahead.
        var body = il.DefineLabel();
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Brtrue, body);
        il.Emit(OpCodes.Ret);
        il.MarkLabel(body);
        for (var i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            var ft = f.FieldType;
            var needs = NeedsCopy(ft);
            if (onlyWhereNeeded && !needs)
            {
                continue;
            }

            LoadTarget(il, 1, type);
            if (needs)
            {
                il.Emit(OpCodes.Ldarg_2);
            }

            LoadTarget(il, 0, type);
            il.Emit(OpCodes.Ldfld, f);
            if (needs && typeof(EngineObject).IsAssignableFrom(ft))
            {
                il.Emit(OpCodes.Call, _remap);
                il.Emit(OpCodes.Castclass, ft);
            }
            else if (needs && ft.IsValueType)
            {
                il.Emit(OpCodes.Box, ft);
                il.Emit(OpCodes.Call, _copyValue);
                il.Emit(OpCodes.Unbox_Any, ft);
            }
            else if (needs)
            {
                il.Emit(OpCodes.Call, _copyValue);
                if (ft != typeof(object))
                {
                    il.Emit(OpCodes.Castclass, ft);
                }
            }

            il.Emit(OpCodes.Stfld, f);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, Instantiator>>();
    }

    private static void LoadTarget(ILGenerator il, int arg, Type type)
    {
        il.Emit(arg == 0 ? OpCodes.Ldarg_0 : OpCodes.Ldarg_1);
        il.Emit(type.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, type);
    }

    private static T[] CopyArray<T>(object original, Instantiator inst)
    {
        var from = (T[])original;
        var copy = new T[from.Length];
        inst.Remember(original, copy);
        for (var i = 0; i < from.Length; i++)
        {
            copy[i] = (T)inst.CopyValue(from[i])!;
        }

        return copy;
    }

    private static List<T> CopyList<T>(object original, Instantiator inst)
    {
        var from = (List<T>)original;
        var copy = new List<T>(from.Count);
        inst.Remember(original, copy);
        for (var i = 0; i < from.Count; i++)
        {
            copy.Add((T)inst.CopyValue(from[i])!);
        }

        return copy;
    }

    private static List<T> CopyFlatList<T>(object original, Instantiator inst)
    {
        var copy = new List<T>((List<T>)original);
        inst.Remember(original, copy);
        return copy;
    }
}
