using System;
using System.Collections.Generic;
using System.Numerics;
using KesmorFramework.Behaviours.Interfaces;
using KesmorFramework.Utility;
using SquadArena.Engine.Addressables;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;

namespace KesmorFramework.AssetManagement;

/// <summary>
/// Creates instances of addressable templates at its own position for designer responses.
/// Each template is loaded once and held while any instance of it lives; requests made
/// while it loads are queued and served when it has loaded; when the last instance is
/// destroyed the load is released, and a later request loads it afresh. The maps are keyed
/// by the reference entry itself, so two entries naming one template are separate.
/// </summary>
public sealed class AddressableLoader : BaseBehaviour
{
    [Stored]
    private List<AddressableReference?> _AssetReferences = new();

    private readonly Dictionary<AddressableReference, List<GameObject>> _SpawnedObjects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AddressableReference, Queue<Vector3>> _QueuedSpawnRequests = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AddressableReference, ContentLoadHandle> _AsyncOperationHandles = new(ReferenceEqualityComparer.Instance);
    private readonly Action<AddressableReference?, NotifyOnDestroy> _Remove;
    private AddressableContent? _Content;

    /// <summary>Creates a loader with no references.</summary>
    public AddressableLoader()
    {
        _Remove = Remove;
    }

    /// <summary>
    /// Creates one instance of the template at <paramref name="index"/> at this object's world
    /// position, with no rotation and no parent. An index out of range does nothing; an
    /// entry naming no content logs "Invalid Key" with its key.
    /// </summary>
    public void Spawn(int index)
    {
        if (index < 0 || _AssetReferences is null || index >= _AssetReferences.Count)
        {
            return;
        }

        var reference = _AssetReferences[index];
        var content = Content;
        if (reference is null || content is null || !content.IsValid(reference))
        {
            Tlog.Error(this, "Invalid Key " + KeyText(reference));
            return;
        }

        if (_AsyncOperationHandles.TryGetValue(reference, out var handle))
        {
            if (handle.IsDone)
            {
                SpawnObjectFromLoadedReference(reference, Transform.Position);
            }
            else
            {
                EnqueueSpawnForAfterInitialization(reference);
            }

            return;
        }

        LoadAndSpawn(reference);
    }

    /// <summary>Finds the world's addressable content once, so instances reporting after this object is gone still reach it.</summary>
    protected override void OnCreated()
    {
        _Content = World.GetService<AddressableContent>();
    }

    private static string KeyText(AddressableReference? reference) => reference?.RuntimeKey?.ToString() ?? string.Empty;

    private AddressableContent? Content => _Content ??= GameObject.World?.GetService<AddressableContent>();

    private void LoadAndSpawn(AddressableReference reference)
    {
        var handle = Content!.LoadAsync(reference);
        _AsyncOperationHandles[reference] = handle;

        // Success is not checked: a failed load's instantiations produce nothing and track nothing.
        handle.Completed += _ =>
        {
            SpawnObjectFromLoadedReference(reference, Transform.Position);
            if (_QueuedSpawnRequests.TryGetValue(reference, out var queue))
            {
                while (queue.Count > 0)
                {
                    SpawnObjectFromLoadedReference(reference, queue.Dequeue());
                }
            }
        };
    }

    private void EnqueueSpawnForAfterInitialization(AddressableReference reference)
    {
        if (!_QueuedSpawnRequests.TryGetValue(reference, out var queue))
        {
            queue = new Queue<Vector3>();
            _QueuedSpawnRequests[reference] = queue;
        }

        queue.Enqueue(Transform.Position);
    }

    private void SpawnObjectFromLoadedReference(AddressableReference reference, Vector3 position)
    {
        var request = Content!.InstantiateAsync(reference, position);
        request.Completed += r =>
        {
            var instance = r.Result;
            if (instance is null)
            {
                return;
            }

            if (!_SpawnedObjects.TryGetValue(reference, out var list))
            {
                list = new List<GameObject>();
                _SpawnedObjects[reference] = list;
            }

            list.Add(instance);
            var notify = instance.GetComponent<NotifyOnDestroy>() ?? instance.AddComponent<NotifyOnDestroy>();
            notify.AddOnDestroyed(_Remove);
            notify.AssetReference = reference;
        };
    }

    private void Remove(AddressableReference? reference, NotifyOnDestroy obj)
    {
        Content?.ReleaseInstance(obj.GameObject);
        if (reference is null || !_SpawnedObjects.TryGetValue(reference, out var list))
        {
            return;
        }

        list.Remove(obj.GameObject);
        if (list.Count > 0)
        {
            return;
        }

        Tlog.Warning(this, "Removed all addressable instances : " + KeyText(reference));
        if (_AsyncOperationHandles.Remove(reference, out var handle) && handle.IsValid)
        {
            handle.Release();
        }
    }
}
