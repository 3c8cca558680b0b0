using System;
using System.Collections.Generic;

namespace SquadArena.Engine.Core;

/// <summary>
/// Readies every component of a copy that has not come alive yet: binds the calls of its
/// stored responses (a copy's calls are otherwise bound at their first invoke, mid-fight) and
/// runs <see cref="IPrewarmable.OnPrewarm"/>. A copy made ahead is readied in two parts: all
/// but the <see cref="IPrewarmInOrder"/> components when it is made, those when it is taken.
/// </summary>
internal sealed class PrewarmPass : IWorldService<PrewarmPass>
{
    private readonly List<Component> _found = new();
    private int _depth;

    /// <summary>Which components of a copy a pass readies.</summary>
    public enum Part
    {
        /// <summary>All of them.</summary>
        Whole,

        /// <summary>All but the ones that keep their place in the world's order.</summary>
        Ahead,

        /// <summary>Only the ones that keep their place in the world's order.</summary>
        InOrder,
    }

    static PrewarmPass IWorldService<PrewarmPass>.Create(World world) => new();

    public static void Run(World world, GameObject copy, Part part = Part.Whole)
    {
        // A component preparing itself may copy another object, which is prepared in turn.
        var pass = world.Service<PrewarmPass>();
        var found = pass._depth == 0 ? pass._found : new List<Component>();
        pass._depth++;
        try
        {
            found.Clear();
            copy.GetComponentsInChildren(found, includeInactive: true);
            for (var i = 0; i < found.Count; i++)
            {
                try
                {
                    Prepare(world, found[i], part);
                }
                catch (Exception e)
                {
                    world.Log.Exception(e, found[i]);
                }
            }
        }
        finally
        {
            found.Clear();
            pass._depth--;
        }
    }

    private static void Prepare(World world, Component component, Part part)
    {
        if (part != Part.InOrder)
        {
            PrepareResponses(component);
        }

        if (component is not IPrewarmable prewarmable || !InPart(component, part))
        {
            return;
        }

        prewarmable.OnPrewarm(world);
        if (component.WantsTimerRoom)
        {
            world.Timers.HoldRoomFor(component);
        }
    }

    private static bool InPart(Component component, Part part) => part switch
    {
        Part.Ahead => component is not IPrewarmInOrder,
        Part.InOrder => component is IPrewarmInOrder,
        _ => true,
    };

    private static void PrepareResponses(Component component)
    {
        var fields = component.TypeInfo.ResponseFields;
        for (var i = 0; i < fields.Length; i++)
        {
            (fields[i].GetValue(component) as IPreparableCalls)?.PrepareCalls();
        }
    }
}
