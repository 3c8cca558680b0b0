using System;
using System.Numerics;

namespace SquadArena.Engine.Core;

// Objects: creating, copying, destroying and finding them.
public sealed partial class World
{
    /// <summary>Creates an empty active object in the active scene, or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is null)
        {
            ActiveScene.Add(go);
        }
        else
        {
            go.Transform.SetParent(parent, keepWorld: false);
        }

        return go;
    }

    /// <summary>
    /// Copies an object or template with its hierarchy into the active scene (or under
    /// <paramref name="parent"/>, keeping the original's local pose); references inside the
    /// hierarchy point at the copies. The copy's creation and enable hooks run before this
    /// returns (when it is active); its start hook runs at the next start step. Before it is
    /// placed, its <see cref="IPrewarmable"/> components make what their first life needs, so
    /// a level copied in while it loads does not allocate that later, mid-fight.
    /// </summary>
    /// <exception cref="InvalidOperationException">The original is destroyed.</exception>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var copy = TakeOrCopy(original, out var part);
        PrewarmPass.Run(this, copy, part);
        Place(copy, parent);
        return copy;
    }

    /// <summary>Copies an object at a world position and rotation, under <paramref name="parent"/> when given.</summary>
    /// <exception cref="InvalidOperationException">The original is destroyed.</exception>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = TakeOrCopy(original, out var part);
        if (parent is null)
        {
            copy.Transform.SetLocalPose(position, rotation, copy.Transform.LocalScale);
        }
        else
        {
            copy.Transform.SetLocalPose(parent.InverseTransformPoint(position), Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation), copy.Transform.LocalScale);
        }

        PrewarmPass.Run(this, copy, part);
        Place(copy, parent);
        return copy;
    }

    /// <summary>
    /// Copies <paramref name="template"/> now, ahead of a later copy of it (a level's pools and
    /// the level itself, made while its scene loads): the copy is readied but for the
    /// <see cref="IPrewarmInOrder"/> components and waits outside every scene, none of its hooks
    /// run. The next <see cref="Instantiate(GameObject, Transform?)"/> of the template, or the
    /// object pool's next copy of it, takes it instead of copying, and readies those components
    /// then, so the world changes in the order it would have without the copy made ahead.
    /// Nothing else sees it meanwhile.
    /// </summary>
    /// <exception cref="InvalidOperationException">The template is destroyed.</exception>
    public void StageCopy(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = Instantiator.CopyHierarchy(template, out _);
        PrewarmPass.Run(this, copy, PrewarmPass.Part.Ahead);
        Service<StagedCopies>().Add(template, copy);
    }

    /// <summary>The number of copies of <paramref name="template"/> made ahead and not yet taken.</summary>
    public int StagedCopyCount(GameObject template) => GetService<StagedCopies>()?.Count(template) ?? 0;

    /// <summary>A copy of <paramref name="template"/> made ahead, or a new one; the part of its readying still to run.</summary>
    internal GameObject TakeOrCopy(GameObject template, out PrewarmPass.Part part)
    {
        if (!template.IsDestroyed && GetService<StagedCopies>()?.Take(template) is { } staged)
        {
            part = PrewarmPass.Part.InOrder;
            return staged;
        }

        part = PrewarmPass.Part.Whole;
        return Instantiator.CopyHierarchy(template, out _);
    }

    /// <summary>Copies the object a component is on (with its descendants) and returns the copy's matching component.</summary>
    /// <exception cref="InvalidOperationException">The component or its object is destroyed.</exception>
    public T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy {original}: it is destroyed.");
        }

        var copyRoot = Instantiator.CopyHierarchy(original.GameObject, out var map);
        PrewarmPass.Run(this, copyRoot);
        Place(copyRoot, parent);
        return (T)map.Remap(original)!;
    }

    /// <summary>
    /// Destroys an object or component at this frame's destruction point (step 11). Until
    /// then it still works; from then on it counts as missing. Destroying twice is harmless.
    /// </summary>
    /// <exception cref="ArgumentNullException">The object is none.</exception>
    public void Destroy(EngineObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed || obj.DestroyQueued)
        {
            return;
        }

        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys an object or component at once, running its disable and destruction hooks now.</summary>
    /// <exception cref="ArgumentNullException">The object is none.</exception>
    public void DestroyNow(EngineObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        switch (obj)
        {
            case GameObject go:
                Lifecycle.DestroyObject(go);
                break;
            case Component c:
                Lifecycle.DestroyComponent(c);
                break;
            case Transform t:
                Lifecycle.DestroyObject(t.GameObject);
                break;
            case DataAsset a:
                a.Destroy();
                break;
        }
    }

    /// <summary>
    /// The first live, enabled component of <typeparamref name="T"/> in the loaded scenes
    /// (scene order, then depth first), or none. It walks every object: not for frame code.
    /// </summary>
    public T? FindComponent<T>()
        where T : class
    {
        foreach (var s in _scenes)
        {
            foreach (var r in s.RootObjects)
            {
                var found = FindLive<T>(r);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    // A disabled component found first must not hide an enabled one further on.
    private static T? FindLive<T>(GameObject go)
        where T : class
    {
        if (!go.IsLive)
        {
            return null;
        }

        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T t && comps[i].IsActiveAndEnabled)
            {
                return t;
            }
        }

        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindLive<T>(children[i].GameObject);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void Place(GameObject copy, Transform? parent)
    {
        if (parent is null)
        {
            ActiveScene.Add(copy);
        }
        else
        {
            copy.Transform.SetParent(parent, keepWorld: false);
        }
    }
}
