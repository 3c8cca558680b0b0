using System;
using System.Collections.Generic;
using KesmorFramework.Behaviours.Interfaces;
using SquadArena.Engine.Addressables;

namespace KesmorFramework.AssetManagement;

/// <summary>
/// Tells its callbacks, with the reference its object was created from, when its object
/// is destroyed. An object carries at most one.
/// </summary>
public sealed class NotifyOnDestroy : BaseBehaviour
{
    private readonly List<Action<AddressableReference?, NotifyOnDestroy>> _OnDestroyed = new();

    /// <summary>The reference the object was created from.</summary>
    public AddressableReference? AssetReference { get; set; }

    /// <summary>Adds a callback run when the object is destroyed.</summary>
    public void AddOnDestroyed(Action<AddressableReference?, NotifyOnDestroy> callback) => _OnDestroyed.Add(callback);

    /// <summary>Removes a callback added earlier; an unknown one is ignored.</summary>
    public void RemoveOnDestroyed(Action<AddressableReference?, NotifyOnDestroy> callback) => _OnDestroyed.Remove(callback);

    /// <summary>Calls every callback, in the order added, with the reference and this component.</summary>
    protected override void OnDestroyed()
    {
        if (_OnDestroyed.Count == 0)
        {
            return;
        }

        // A callback may remove itself (or others) while the list is walked.
        var callbacks = _OnDestroyed.ToArray();
        foreach (var callback in callbacks)
        {
            callback(AssetReference, this);
        }
    }
}
