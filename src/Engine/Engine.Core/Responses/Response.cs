using System;
using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Responses;

/// <summary>
/// A designer-bound list of calls taking no value, plus calls added at run time.
/// Invoking makes the stored calls in list order, then the run-time ones in the order
/// they were added. Invoking allocates nothing once the calls are bound. An exception
/// thrown by a call reaches the caller and the calls after it are not made. Main thread only.
/// </summary>
public class Response : ICopyableValue, IPreparableCalls
{
    private readonly List<Action> _runtime = new();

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
    public void AddListener(Action action) => _runtime.Add(action);

    /// <summary>Removes a run-time call added earlier; unknown calls are ignored.</summary>
    public void RemoveListener(Action action) => _runtime.Remove(action);

    /// <summary>Makes every call: stored calls in list order, then run-time calls.</summary>
    public void Invoke()
    {
        for (var i = 0; i < Calls.Count; i++)
        {
            Calls[i].Invoke();
        }

        for (var i = 0; i < _runtime.Count; i++)
        {
            _runtime[i]();
        }
    }

    /// <summary>Binds the stored calls that bind cleanly now; the others report at their first invoke.</summary>
    public void PrepareCalls()
    {
        for (var i = 0; i < Calls.Count; i++)
        {
            Calls[i].BindAhead(null);
        }
    }

    /// <summary>Binds every stored call, returning the calls that failed to bind.</summary>
    public IReadOnlyList<ResponseCall> BindAll()
    {
        var failed = new List<ResponseCall>();
        foreach (var c in Calls)
        {
            if (!c.Bind())
            {
                failed.Add(c);
            }
        }

        return failed;
    }

    /// <inheritdoc />
    public object DeepCopy(IReferenceRemapper remapper)
    {
        var copy = (Response)Activator.CreateInstance(GetType())!;
        foreach (var c in Calls)
        {
            copy.Calls.Add((ResponseCall)c.DeepCopy(remapper));
        }

        return copy;
    }
}
