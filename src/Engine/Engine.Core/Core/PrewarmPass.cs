using System;
using System.Collections.Generic;

namespace SquadArena.Engine.Core;

/// <summary>
/// Readies every component of a copy that has not come alive yet: binds the calls of its
/// stored responses (a copy's calls are otherwise bound at their first invoke, mid-fight) and
/// runs <see cref="IPrewarmable.OnPrewarm"/>.
/// </summary>
internal sealed class PrewarmPass : IWorldService<PrewarmPass>
{
    private readonly List<Component> _found = new();
    private int _depth;

    static PrewarmPass IWorldService<PrewarmPass>.Create(World world) => new();

    public static void Run(World world, GameObject copy)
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
                    PrepareResponses(found[i]);
                    if (found[i] is IPrewarmable prewarmable)
                    {
                        prewarmable.OnPrewarm(world);
                        if (found[i].WantsTimerRoom)
                        {
                            world.Timers.HoldRoomFor(found[i]);
                        }
                    }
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

    private static void PrepareResponses(Component component)
    {
        var fields = component.TypeInfo.ResponseFields;
        for (var i = 0; i < fields.Length; i++)
        {
            (fields[i].GetValue(component) as IPreparableCalls)?.PrepareCalls();
        }
    }
}
