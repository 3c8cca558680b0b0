using System.Collections.Generic;
using KesmorFramework.Utility;
using KesmorFramework.Variables;
using SquadArena.Engine.Core;
using SquadArena.Engine.Pooling;
using SquadArena.Engine.Scenes;

namespace KesmorLevelManagement;

/// <summary>
/// Instantiates the template a variable holds, as a child of its own object, when it
/// starts. Later changes of the variable are not followed; the copy lives with the scene.
/// While its scene loads it makes ahead what its start will copy, when the variable already
/// holds the template then (a level loaded again or the next one): the copy of the template
/// and the pools' copies the template's components will ask for (<see cref="IPoolWants"/>),
/// beyond those the pool keeps already.
/// </summary>
public sealed class LoadWithReference : Component, ILoadAhead
{
    /// <summary>The variable whose runtime value is the template to instantiate.</summary>
    public GameObjectVariable? Reference;

    // The copies to make ahead, in order: the template's own, then the pools'.
    private readonly List<PoolWant> _Ahead = new();
    private int _Item;
    private int _MadeOfItem;

    /// <summary>Copies the template with its own local pose under this object.</summary>
    protected override void OnStarted()
    {
        Tassert.Assert(this, Reference.IsAlive(), "Invalid Reference!", typeof(GameObjectVariable), null);
        var template = Reference.IsAlive() ? Reference.RuntimeValue : null;
        if (template.IsMissing())
        {
            // Nothing to build: say so rather than leave an empty arena unexplained.
            Tlog.Warning(this, Name + " has no level template to instantiate.");
            return;
        }

        World.Instantiate(template, Transform);
    }

    /// <summary>Plans one unit for the template's copy and one for each pool copy its components will want that is not kept already.</summary>
    public int PlanLoadAhead(World world)
    {
        _Ahead.Clear();
        _Item = 0;
        _MadeOfItem = 0;
        var template = Reference.IsAlive() ? Reference.RuntimeValue : null;
        if (template.IsMissing())
        {
            return 0;
        }

        Add(world, new PoolWant(template, 1), 0);
        var pool = world.Service<ObjectPool>();
        foreach (var want in MostWanted(template))
        {
            Add(world, want, pool.IdleCount(want.Template));
        }

        var units = 0;
        foreach (var item in _Ahead)
        {
            units += item.Count;
        }

        return units;
    }

    /// <summary>Makes the next planned copy.</summary>
    public void RunLoadAheadUnit(World world)
    {
        if (_Item >= _Ahead.Count)
        {
            return;
        }

        var item = _Ahead[_Item];
        if (item.Template.IsAlive())
        {
            world.StageCopy(item.Template);
        }

        if (++_MadeOfItem >= item.Count)
        {
            _Item++;
            _MadeOfItem = 0;
        }
    }

    // A prewarm fills its template's pool up to its count: two components asking for one
    // template are met by the larger count, not the sum.
    private static List<PoolWant> MostWanted(GameObject template)
    {
        var components = new List<IPoolWants>();
        template.GetComponentsInChildren(components, includeInactive: true);
        var wants = new List<PoolWant>();
        foreach (var c in components)
        {
            c.ListPoolWants(wants);
        }

        var most = new List<PoolWant>();
        foreach (var want in wants)
        {
            var i = most.FindIndex(w => ReferenceEquals(w.Template, want.Template));
            if (i < 0)
            {
                most.Add(want);
            }
            else if (want.Count > most[i].Count)
            {
                most[i] = want;
            }
        }

        return most;
    }

    private void Add(World world, PoolWant want, int kept)
    {
        var missing = want.Count - kept - world.StagedCopyCount(want.Template);
        if (missing > 0)
        {
            _Ahead.Add(want with { Count = missing });
        }
    }
}
