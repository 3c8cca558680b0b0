using System;
using System.Collections;
using System.Collections.Generic;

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

    internal void Remember(object original, object copy) => _records[original] = copy;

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

            CopyPlan.StoredFieldsOf(c.GetType())(c, copy, this);
        }

        foreach (var child in src.Transform.ChildList)
        {
            if (!child.GameObject.IsDestroyed)
            {
                CopyFieldsOf(child.GameObject);
            }
        }
    }

    /// <summary>The copy of a stored value: remapped, deeply copied, or the value itself where it holds no reference.</summary>
    internal object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return Remap(eo);
        }

        var type = value.GetType();
        if (!CopyPlan.NeedsCopy(type))
        {
            return value;
        }

        if (type.IsValueType)
        {
            // A private box of the value, with the references inside it remapped in place.
            var boxed = CopyPlan.ShallowClone(value);
            CopyPlan.ReferenceFieldsOf(type)(value, boxed, this);
            return boxed;
        }

        return _records.TryGetValue(value, out var done) ? done : CopyReference(value, type);
    }

    // A reference value met for the first time in this copy. Records, arrays and lists are
    // remembered before their insides are copied, so one that reaches itself finds its copy.
    private object CopyReference(object value, Type type)
    {
        if (value is ICopyableValue cv)
        {
            var own = cv.DeepCopy(this);
            _records[value] = own;
            return own;
        }

        if (value is Array array)
        {
            if (array.Rank != 1 || !CopyPlan.NeedsCopy(type.GetElementType()!))
            {
                var flat = array.Clone();
                _records[value] = flat;
                return flat;
            }

            return CopyPlan.SequenceOf(type)(value, this);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return CopyPlan.SequenceOf(type)(value, this);
        }

        if (value is IEnumerable)
        {
            // Other collections are not designer data; sharing beats a half copy.
            return value;
        }

        // A plain stored record: a fresh instance where it can be constructed (runtime
        // fields start from their defaults, as on a component), else a shallow clone.
        if (CopyPlan.IsConstructible(type))
        {
            var record = Activator.CreateInstance(type, nonPublic: true)!;
            _records[value] = record;
            CopyPlan.StoredFieldsOf(type)(value, record, this);
            return record;
        }

        // A clone already holds every field; only those holding a reference are walked.
        var clone = CopyPlan.ShallowClone(value);
        _records[value] = clone;
        CopyPlan.ReferenceFieldsOf(type)(value, clone, this);
        return clone;
    }
}
