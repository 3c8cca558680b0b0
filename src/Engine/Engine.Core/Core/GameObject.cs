using System;
using System.Collections.Generic;

namespace SquadArena.Engine.Core;

/// <summary>
/// A scene object: a name, a layer, an active flag, a <see cref="Core.Transform"/> and
/// components. An object created with <c>new</c> belongs to no scene: it is a template
/// or is being built, and none of its components' hooks run until it is placed in a
/// scene (<see cref="Scene.Add"/> or <see cref="World.Instantiate(GameObject, Transform)"/>) while active.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    // Kept by SetActive and reparenting, so the per-component checks of contacts and hooks
    // need not walk up to the root.
    private bool _activeInHierarchy = true;
    private int _layer;

    /// <summary>Creates a detached object with a transform at the origin.</summary>
    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object is in, or none for a template or an object being built.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The world of the object's scene, or none when it is in no scene.</summary>
    public World? World => Scene?.World;

    /// <summary>The layer index 0..31; physics and queries filter by it.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Set outside 0..31.</exception>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            if (_layer == value)
            {
                return;
            }

            _layer = value;
            World?.NotifyLayerChanged(this);
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Whether the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Whether the object's components run: active in hierarchy, in a scene and not destroyed.</summary>
    public bool IsLive => Scene is not null && !IsDestroyed && !IsBeingDestroyed && ActiveInHierarchy;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Sets the active flag. Turning an object off runs the disable hook of every enabled
    /// component of it and its active descendants; turning it on runs creation (first
    /// time) and enable hooks.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        var wasLive = IsLive;
        _activeSelf = active;
        RefreshActiveInHierarchy();
        var isLive = IsLive;
        if (wasLive != isLive)
        {
            Lifecycle.Transition(this, isLive);
        }
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; on a live object its hooks run at once.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component of a type known at run time (content loading).</summary>
    /// <exception cref="ArgumentException">The type is not a concrete component with a parameterless constructor.</exception>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        var c = (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new ArgumentException($"{type.Name} cannot be created.", nameof(type)));
        Attach(c);
        return c;
    }

    /// <summary>The first component that is a <typeparamref name="T"/> (a class or an interface), or none.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Like <see cref="GetComponent{T}"/>, returning whether one was found.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component that is a <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on this object or the nearest ancestor that has one.
    /// Inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (includeInactive || t.GameObject.ActiveInHierarchy)
            {
                var c = t.GameObject.GetComponent<T>();
                if (c is not null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on this object or its descendants, depth first in
    /// child order. Inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Set for the whole hierarchy while its destruction hooks run; the objects count as not live.</summary>
    internal bool IsBeingDestroyed { get; set; }

    /// <summary>Bumped on every change of the component list, so walks over it can tell it changed under them.</summary>
    public int ComponentVersion { get; private set; }

    internal void Attach(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object \"{Name}\".");
        }

        c.AttachTo(this);
        _components.Add(c);
        ComponentVersion++;
        if (IsLive)
        {
            Lifecycle.ComponentAdded(c);
        }
    }

    internal void RemoveComponentEntry(Component c)
    {
        if (_components.Remove(c))
        {
            ComponentVersion++;
        }
    }

    internal void AttachDetached(Component c)
    {
        _components.Add(c);
        ComponentVersion++;
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.SetSceneRecursive(scene);
        }
    }

    internal void SetActiveFlagSilently(bool active)
    {
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    // After its own flag or its parent changed: the cached flag of it and of its descendants.
    internal void RefreshActiveInHierarchy()
    {
        var value = _activeSelf && (Transform.Parent?.GameObject._activeInHierarchy ?? true);
        if (value == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = value;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.RefreshActiveInHierarchy();
        }
    }

    internal void MarkDestroyedInternal() => MarkDestroyed();

    internal void SetLayerSilently(int layer) => _layer = layer;

    /// <summary>Moves this object under a new parent (or to the roots of its scene) and runs the hooks that follow.</summary>
    internal void Reparent(Transform? parent)
    {
        var wasLive = IsLive;
        var oldParent = Transform.Parent;
        if (oldParent is not null)
        {
            oldParent.DetachChild(Transform);
        }
        else
        {
            Scene?.RemoveRoot(this);
        }

        Transform.SetParentField(parent);
        if (parent is not null)
        {
            parent.AttachChild(Transform);
            if (!ReferenceEquals(parent.GameObject.Scene, Scene))
            {
                SetSceneRecursive(parent.GameObject.Scene);
            }
        }
        else
        {
            Scene?.AddRootEntry(this);
        }

        var isLive = IsLive;
        if (wasLive != isLive)
        {
            Lifecycle.Transition(this, isLive);
        }
    }
}
