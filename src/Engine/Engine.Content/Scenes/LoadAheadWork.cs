using System;
using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Scenes;

/// <summary>The <see cref="ILoadAhead"/> work of a scene being built: planned once, done a share at a time.</summary>
internal sealed class LoadAheadWork
{
    private readonly List<(ILoadAhead Part, int Units)> _parts = new();
    private int _part;
    private int _doneInPart;

    /// <summary>Finds the scene's load-ahead components (inactive ones too) and plans their work; none when loads do not work ahead.</summary>
    public static LoadAheadWork Plan(World world, IReadOnlyList<GameObject> roots)
    {
        var work = new LoadAheadWork();
        if (world.GetService<SceneDirector>() is { LoadsAhead: false })
        {
            return work;
        }

        var found = new List<ILoadAhead>();
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
        }

        foreach (var part in found)
        {
            var units = Math.Max(0, part.PlanLoadAhead(world));
            if (units > 0)
            {
                work._parts.Add((part, units));
                work.Units += units;
            }
        }

        return work;
    }

    /// <summary>All the units planned.</summary>
    public int Units { get; private set; }

    /// <summary>The units done so far.</summary>
    public int Done { get; private set; }

    /// <summary>Does units, in plan order, until <paramref name="target"/> are done (or all are).</summary>
    public void RunUntil(World world, int target)
    {
        while (Done < Math.Min(target, Units))
        {
            var (part, units) = _parts[_part];
            try
            {
                part.RunLoadAheadUnit(world);
            }
            catch (Exception e)
            {
                // Work ahead only saves the scene's start some work: a failure leaves it to the start.
                world.Log.Exception(e, part as Component);
            }

            Done++;
            if (++_doneInPart == units)
            {
                _part++;
                _doneInPart = 0;
            }
        }
    }
}
