using System;
using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Responses;

/// <summary>
/// A designer-bound list of calls that receive a value of <typeparamref name="T"/>:
/// calls of kind <see cref="ResponseArgumentKind.Dynamic"/> get the invoked value, the
/// others their stored argument. Invoking allocates nothing once the calls are bound. An
/// exception thrown by a call reaches the caller and the calls after it are not made.
/// Main thread only.
/// </summary>
public class Response<T> : ICopyableValue, IPreparableCalls
{
    private readonly List<Action<T>> _runtime = new();

    /// <summary>The designer-bound (persistent) calls, in invocation order.</summary>
    public List<ResponseCall> Calls { get; } = new();

    /// <summary>The number of calls added at run time.</summary>
    public int RuntimeListenerCount => _runtime.Count;

    /// <summary>True when a persistent call's target is none or destroyed.</summary>
    public bool HasMissingTarget
    {
        get
        {
            for (var i = 0; i < Calls.Count; i++)
            {
                if (Calls[i].HasMissingTarget)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Adds a run-time call.</summary>
    public void AddListener(Action<T> action) => _runtime.Add(action);

    /// <summary>Removes a run-time call added earlier; unknown calls are ignored.</summary>
    public void RemoveListener(Action<T> action) => _runtime.Remove(action);

    /// <summary>Makes every call with <paramref name="value"/>: stored calls in order, then run-time calls.</summary>
    public void Invoke(T value)
    {
        for (var i = 0; i < Calls.Count; i++)
        {
            Calls[i].Invoke(value);
        }

        for (var i = 0; i < _runtime.Count; i++)
        {
            _runtime[i](value);
        }
    }

    /// <summary>Binds the stored calls that bind cleanly now, for values of <typeparamref name="T"/>; the others report at their first invoke.</summary>
    public void PrepareCalls()
    {
        for (var i = 0; i < Calls.Count; i++)
        {
            Calls[i].BindAhead(typeof(T));
        }
    }

    /// <summary>Binds every stored call, returning the calls that failed to bind.</summary>
    public IReadOnlyList<ResponseCall> BindAll()
    {
        var failed = new List<ResponseCall>();
        foreach (var c in Calls)
        {
            if (!c.Bind(typeof(T)))
            {
                failed.Add(c);
            }
        }

        return failed;
    }

    /// <inheritdoc />
    public object DeepCopy(IReferenceRemapper remapper)
    {
        var copy = (Response<T>)Activator.CreateInstance(GetType())!;
        foreach (var c in Calls)
        {
            copy.Calls.Add((ResponseCall)c.DeepCopy(remapper));
        }

        return copy;
    }
}
