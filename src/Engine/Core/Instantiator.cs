/*
 * Copies object trees in two passes that share one map from source to copy. CopyObjects builds the
 * objects, transforms and components and records each pair; CopyFieldsOf then walks the sources
 * again and fills the copies' stored fields through CopyValue, which sends engine references to
 * Remap. The order matters, because a field may point at something later in the tree. Each static
 * entry point makes its own instance, so a map serves one copy operation.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;

namespace SquadArena.Engine.Core;

/// <summary>
/// Deep copies of object hierarchies. The copy gets new objects and components with the
/// same names, layers, active flags, local poses and stored fields; every reference to
/// an object, component or transform inside the copied hierarchy is remapped to its copy,
/// while references to anything outside (assets, other scene objects) are kept. Runtime
/// state that is not stored starts from the component's constructor defaults.
/// </summary>
internal sealed class Instantiator : IReferenceRemapper
{
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    public static GameObject CopyHierarchy(GameObject source)
    {
        var inst = new Instantiator();
        var copy = inst.CopyObjects(source);
        inst.CopyFieldsOf(source);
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

        // With roots A and B, a field in A that points into B finds its copy only because B has
        // been through CopyObjects by now.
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

        // A component or child skipped as destroyed has no entry either, so a reference to it
        // comes back unchanged.
        return _map.TryGetValue(original, out var copy) ? copy : original;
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

            // The type needs a parameterless constructor of any visibility; without one this
            // throws and ends the whole copy.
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
                f.SetValue(copy, CopyValue(f.GetValue(c), f.FieldType));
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

    /// <summary>
    /// Chooses by runtime type, and the order counts: engine objects must be caught before the
    /// record copy below, or an outside asset would be cloned instead of kept. Arrays, lists and
    /// records are not entered in the map, so one reached through two fields becomes two copies.
    /// </summary>
    private object? CopyValue(object? value, Type declared)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return Remap(eo);
            // The value copies itself and gets this instance, so it can remap the engine
            // references it holds.
            case ICopyableValue cv:
                return cv.DeepCopy(this);
            case Delegate:
                return value;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            // A struct is returned whole: references inside it are not followed unless it
            // implements ICopyableValue.
            return value;
        }

        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), elementType), i);
            }

            return copy;
        }

        // Only List<T> itself matches, not a class derived from it. A list of a copied object,
        // null and an outside asset becomes the object's copy, null and the same asset.
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list)
            {
                copy.Add(CopyValue(item, elementType));
            }

            return copy;
        }

        // A plain stored record: copy its own stored fields so copies never share it.
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Enumerable types are kept out, since a new collection given only its stored fields could
        // lack its items.
        if (ctor is not null && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            var copy = ctor.Invoke(null);
            foreach (var f in StoredFields.Of(type))
            {
                f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType));
            }

            return copy;
        }

        _ = declared;
        // Classes without a parameterless constructor and other collections end here, and source
        // and copy share the one instance.
        return value;
    }
}
