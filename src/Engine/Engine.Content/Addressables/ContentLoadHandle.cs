using System;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Addressables;

/// <summary>
/// One load of addressable content. It finishes in a later frame, succeeded or failed;
/// <see cref="Completed"/> runs exactly once on the main thread, at once when added after
/// the load finished. The load holds its template until <see cref="Release"/>.
/// </summary>
public sealed class ContentLoadHandle
{
    private readonly AddressableContent _owner;
    private CompletionCallbacks<ContentLoadHandle> _completed;

    internal ContentLoadHandle(AddressableContent owner, string key, int framesLeft)
    {
        _owner = owner;
        Key = key;
        FramesLeft = framesLeft;
    }

    /// <summary>The key loaded.</summary>
    public string Key { get; }

    /// <summary>True once the load has finished, whether or not it succeeded.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the load finished with a template.</summary>
    public bool Succeeded => IsDone && Error is null;

    /// <summary>Why the load failed, or none.</summary>
    public string? Error { get; private set; }

    /// <summary>The loaded template (a detached object), once succeeded.</summary>
    public GameObject? Result { get; private set; }

    /// <summary>False once released (a released handle holds nothing).</summary>
    public bool IsValid { get; private set; } = true;

    internal int FramesLeft { get; set; }

    /// <summary>Runs once when the load finishes, on the main thread.</summary>
    public event Action<ContentLoadHandle> Completed
    {
        add => _completed.Add(value, this);
        remove => _completed.Remove(value);
    }

    /// <summary>Ends this load's hold on its template. Releasing twice does nothing.</summary>
    public void Release()
    {
        if (!IsValid)
        {
            return;
        }

        IsValid = false;
        if (Succeeded)
        {
            _owner.Unhold(Key);
        }
    }

    internal void Finish(GameObject? template, string? error)
    {
        Result = template;
        Error = error;
        IsDone = true;
        _completed.Finish(this);
    }
}
