using System;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Core;

/// <summary>An engine system that runs a test's action at its stage.</summary>
public sealed class ActionSystem : IFrameSystem
{
    private readonly Action<World> _action;

    public ActionSystem(Action<World> action)
    {
        _action = action;
    }

    public void Run(World world, FrameStage stage) => _action(world);
}
