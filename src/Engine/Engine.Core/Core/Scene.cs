using System;
using System.Collections.Generic;

namespace SquadArena.Engine.Core;

/// <summary>A loaded scene: a named set of root objects in one world.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private int _reservedRoots;

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
    }

    /// <summary>The world the scene is loaded in.</summary>
    public World World { get; }

    /// <summary>The scene's name (its build-list name for scenes loaded from content).</summary>
    public string Name { get; }

    /// <summary>The scene's asset path, when it was loaded from content.</summary>
    public string Path { get; init; } = string.Empty;

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects, in order.</summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>
    /// Makes room for <paramref name="more"/> root objects on top of the room made so far (or
    /// of the roots there are, if more), so that the copies of every pool, handed out here
    /// at once, grow nothing mid-fight.
    /// </summary>
    public void ReserveRoots(int more)
    {
        _reservedRoots = Math.Max(_reservedRoots, _roots.Count) + Math.Max(0, more);
        _roots.EnsureCapacity(_reservedRoots);
    }

    /// <summary>
    /// Places a detached root object (and its hierarchy) in this scene. When it is active
    /// its components' creation and enable hooks run before this returns.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object is already in a scene, has a parent or is destroyed.</exception>
    public GameObject Add(GameObject go)
    {
        if (go.IsDestroyed)
        {
            throw new InvalidOperationException($"\"{go.Name}\" is destroyed.");
        }

        if (go.Scene is not null || go.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"\"{go.Name}\" is already placed; only a detached root can be added to a scene.");
        }

        if (!IsLoaded)
        {
            throw new InvalidOperationException($"Scene \"{Name}\" is unloaded.");
        }

        go.SetSceneRecursive(this);
        _roots.Add(go);
        if (go.IsLive)
        {
            Lifecycle.Transition(go, true);
        }

        return go;
    }

    /// <summary>Creates an empty active object at the origin as a root of this scene.</summary>
    public GameObject CreateObject(string name) => Add(new GameObject(name));

    /// <summary>Finds an object by a slash-separated path from a root ("Level/Squad/Left"), or none.</summary>
    public GameObject? Find(string path) => RootPath.Find(_roots, path);

    internal int IndexOfRoot(GameObject go) => ReferenceLists.IndexOf(_roots, go);

    internal void RemoveRoot(GameObject go) => ReferenceLists.Remove(_roots, go);

    internal void AddRootEntry(GameObject go) => _roots.Add(go);
}
