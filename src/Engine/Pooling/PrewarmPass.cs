using System;
using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Pooling;

/// <summary>Runs <see cref="IPrewarmable.OnPrewarm"/> on every component of a copy that has not come alive yet.</summary>
internal static class PrewarmPass
{
    [ThreadStatic]
    private static List<IPrewarmable>? _found;

    public static void Run(World world, GameObject copy)
    {
        var found = _found ??= new List<IPrewarmable>();
        found.Clear();
        copy.GetComponentsInChildren(found, includeInactive: true);
        for (var i = 0; i < found.Count; i++)
        {
            try
            {
                found[i].OnPrewarm(world);
            }
            catch (Exception e)
            {
                world.Log.Exception(e, found[i] as Component);
            }
        }

        found.Clear();
    }
}
