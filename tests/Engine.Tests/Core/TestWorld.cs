using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;

namespace SquadArena.Engine.Tests.Core;

/// <summary>A fresh world with a hook log and a capturing log sink, stepped at 1/60 s.</summary>
public static class TestWorld
{
    public static World Create(out HookLog hooks, out CapturingLogSink log, ulong seed = 1)
    {
        var world = new World(new WorldOptions { Seed = seed });
        hooks = new HookLog();
        world.SetService(hooks);
        log = new CapturingLogSink();
        world.Log.AddSink(log);
        return world;
    }

    public static World Create(out HookLog hooks) => Create(out hooks, out _);
}
