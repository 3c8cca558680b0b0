using System;

namespace SquadArena.Engine.Core;

/// <summary>
/// Callbacks of an operation that finishes once: each runs exactly once, and one added
/// after the finish runs at once, so late subscribers never miss the result.
/// </summary>
internal struct CompletionCallbacks<T>
{
    private Action<T>? _pending;

    public bool IsFinished { get; private set; }

    public void Add(Action<T> callback, T self)
    {
        if (IsFinished)
        {
            callback(self);
        }
        else
        {
            _pending += callback;
        }
    }

    public void Remove(Action<T> callback) => _pending -= callback;

    public void Finish(T self)
    {
        IsFinished = true;
        var c = _pending;
        _pending = null;
        c?.Invoke(self);
    }
}
