using System;
using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Pooling;

/// <summary>Runs <see cref="IPrewarmable.OnPrewarm"/> on every component of a copy that has not come alive yet.</summary>
internal static class PrewarmPass
{
    [ThreadStatic]
    private static List<IPrewarmable>? _found;

    [ThreadStatic]
    private static int _depth;

    public static void Run(World world, GameObject copy)
    {
        // A component preparing itself may copy another object, which is prepared in turn.
        var found = _depth == 0 ? _found ??= new List<IPrewarmable>() : new List<IPrewarmable>();
        _depth++;
        try
        {
            found.Clear();
            copy.GetComponentsInChildren(found, includeInactive: true);
            for (var i = 0; i < found.Count; i++)
            {
                try
                {
                    found[i].OnPrewarm(world);
                    if (found[i] is Component { WantsTimerRoom: true } prepared)
                    {
                        world.Timers.HoldRoomFor(prepared);
                    }
                }
                catch (Exception e)
                {
                    world.Log.Exception(e, found[i] as Component);
                }
            }
        }
        finally
        {
            found.Clear();
            _depth--;
        }
    }
}
