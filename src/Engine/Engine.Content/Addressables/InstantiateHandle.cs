using System;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Addressables;

/// <summary>An instantiation request for addressable content; finishes in a later frame with the object or none.</summary>
public sealed class InstantiateHandle
{
    private CompletionCallbacks<InstantiateHandle> _completed;

    internal InstantiateHandle(string key, System.Numerics.Vector3 position)
    {
        Key = key;
        Position = position;
    }

    /// <summary>The key instantiated.</summary>
    public string Key { get; }

    /// <summary>The world position the instance is created at.</summary>
    public System.Numerics.Vector3 Position { get; }

    /// <summary>True once the request has finished.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The created object, or none when creation failed.</summary>
    public GameObject? Result { get; private set; }

    internal bool HoldsTemplate { get; set; }

    /// <summary>Runs once when the request finishes, on the main thread; at once when added afterwards.</summary>
    public event Action<InstantiateHandle> Completed
    {
        add => _completed.Add(value, this);
        remove => _completed.Remove(value);
    }

    internal void Finish(GameObject? result)
    {
        Result = result;
        IsDone = true;
        _completed.Finish(this);
    }
}
