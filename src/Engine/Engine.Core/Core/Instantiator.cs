using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;

namespace SquadArena.Engine.Core;

/// <summary>
/// Deep copies of object hierarchies. The copy gets new objects and components with the
/// same names, layers, active flags, local poses and stored fields; every reference to
/// an object, component or transform inside the copied hierarchy is remapped to its copy,
/// wherever it is stored (a field, an array or list element, a response call, a field of
/// a stored record or struct), while references to anything outside (assets, other scene
/// objects) are kept. A record stored twice is copied once, so sharing and cycles survive.
/// Runtime state that is not stored starts from the component's constructor defaults.
/// </summary>
internal sealed class Instantiator : IReferenceRemapper
{
    [SharedAcrossWorlds("whether a type needs a deep copy is the same in every world; a race only finds it twice")]
    private static readonly ConcurrentDictionary<Type, bool> _needsCopy = new();
    private static readonly MethodInfo _memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, object> _records = new(ReferenceEqualityComparer.Instance);

    private Instantiator()
    {
    }

    /// <summary>Copies <paramref name="source"/> and its descendants; <paramref name="map"/> remaps originals to copies.</summary>
    /// <exception cref="InvalidOperationException">The source is destroyed.</exception>
    public static GameObject CopyHierarchy(GameObject source, out IReferenceRemapper map)
    {
        if (source.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy \"{source.Name}\": it is destroyed.");
        }

        var inst = new Instantiator();
        var copy = inst.CopyObjects(source);
        inst.CopyFieldsOf(source);
        map = inst;
        return copy;
    }

    /// <summary>Copies several roots at once, so references between them point at the copies (a scene's roots).</summary>
    public static List<GameObject> CopyHierarchies(IReadOnlyList<GameObject> sources)
    {
        var inst = new Instantiator();
        var copies = new List<GameObject>(sources.Count);
        foreach (var s in sources)
        {
            copies.Add(inst.CopyObjects(s));
        }

        foreach (var s in sources)
        {
            inst.CopyFieldsOf(s);
        }

        return copies;
    }

    public EngineObject? Remap(EngineObject? original)
    {
        if (original is null)
        {
            return null;
        }

        return _map.TryGetValue(original, out var copy) ? copy : original;
    }

    private static bool NeedsCopy(Type type) => _needsCopy.GetOrAdd(type, static t => ComputeNeedsCopy(t, 0));

    // Value types made only of values (Vector3, Color, ints) are copied by assignment; a
    // struct that stores a reference somewhere inside needs its fields walked.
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

    private GameObject CopyObjects(GameObject src)
    {
        var dst = new GameObject(src.Name);
        dst.SetLayerSilently(src.Layer);
        dst.SetActiveFlagSilently(src.ActiveSelf);
        var t = src.Transform;
        dst.Transform.SetLocalPose(t.LocalPosition, t.LocalRotation, t.LocalScale);
        _map[src] = dst;
        _map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.SetEnabledSilently(c.Enabled);
            cc.AttachTo(dst);
            dst.AttachDetached(cc);
            _map[c] = cc;
        }

        foreach (var child in src.Transform.ChildList)
        {
            if (child.GameObject.IsDestroyed)
            {
                continue;
            }

            var childCopy = CopyObjects(child.GameObject);
            childCopy.Transform.SetParentField(dst.Transform);
            dst.Transform.AttachChild(childCopy.Transform);
        }

        return dst;
    }

    private void CopyFieldsOf(GameObject src)
    {
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed || !_map.TryGetValue(c, out var copy))
            {
                continue;
            }

            foreach (var f in StoredFields.Of(c.GetType()))
            {
                f.SetValue(copy, CopyValue(f.GetValue(c)));
            }
        }

        foreach (var child in src.Transform.ChildList)
        {
            if (!child.GameObject.IsDestroyed)
            {
                CopyFieldsOf(child.GameObject);
            }
        }
    }

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return Remap(eo);
        }

        var type = value.GetType();
        if (!NeedsCopy(type))
        {
            return value;
        }

        if (type.IsValueType)
        {
            // The boxed value is already a private copy; remap its stored fields in place.
            var boxed = _memberwiseClone.Invoke(value, null)!;
            CopyAllFields(value, boxed, type);
            return boxed;
        }

        if (_records.TryGetValue(value, out var done))
        {
            return done;
        }

        if (value is ICopyableValue cv)
        {
            var own = cv.DeepCopy(this);
            _records[value] = own;
            return own;
        }

        if (value is Array array)
        {
            if (array.Rank != 1 || !NeedsCopy(type.GetElementType()!))
            {
                var flat = array.Clone();
                _records[value] = flat;
                return flat;
            }

            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            _records[value] = copy;
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i)), i);
            }

            return copy;
        }

        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            _records[value] = copy;
            foreach (var item in list)
            {
                copy.Add(CopyValue(item));
            }

            return copy;
        }

        if (value is IEnumerable)
        {
            // Other collections are not designer data; sharing beats a half copy.
            return value;
        }

        // A plain stored record: a fresh instance where it can be constructed (runtime
        // fields start from their defaults, as on a component), else a shallow clone.
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is not null)
        {
            var record = ctor.Invoke(null);
            _records[value] = record;
            foreach (var f in StoredFields.Of(type))
            {
                f.SetValue(record, CopyValue(f.GetValue(value)));
            }

            return record;
        }

        var clone = _memberwiseClone.Invoke(value, null)!;
        _records[value] = clone;
        CopyAllFields(value, clone, type);
        return clone;
    }

    // A clone already holds every field; walk them all so no reference inside escapes remapping.
    private void CopyAllFields(object from, object to, Type type)
    {
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (NeedsCopy(f.FieldType))
                {
                    f.SetValue(to, CopyValue(f.GetValue(from)));
                }
            }
        }
    }
}
