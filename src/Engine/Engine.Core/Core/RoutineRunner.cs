/*
 * Start runs a body straight to its first unfinished wait and lists it; each RunDue then advances
 * the list in start order. Routines get this object as reporter, so their exceptions reach the
 * world's log.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace SquadArena.Engine.Core;

/// <summary>Runs the routines of a world's components at the frame's timer step.</summary>
public sealed class RoutineRunner : ILogReporter
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();

    internal RoutineRunner(World world)
    {
        _world = world;
    }

    /// <summary>The number of running routines.</summary>
    public int Count => _routines.Count;

    void ILogReporter.Report(Exception exception, EngineObject sender) => _world.Log.Exception(exception, sender);

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            // A routine needs a running owner, as its waits are stopped with it.
            _world.Log.Warning($"A routine cannot start on {owner}, which is not active and enabled.", owner);
            r.Stop();
            return r;
        }

        // A body that ends or throws before any unfinished wait returns false here and is never
        // listed.
        if (r.Advance(_world.Clock, this))
        {
            _routines.Add(r);
        }

        return r;
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            if (ReferenceEquals(_routines[i].Owner, owner))
            {
                // Only marks it; the entry stays until RunDue's sweep, so a routine calling this
                // mid-loop shifts no indexes.
                _routines[i].Stop();
            }
        }
    }

    internal void RunDue()
    {
        // Fixed before the loop: routines started during it are appended, having already advanced
        // once in Start.
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            _routines[i].Advance(_world.Clock, this);
        }

        _routines.RemoveAll(static r => !r.IsRunning);
    }
}
