using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Core;

/// <summary>An engine system that writes "stage:Stage" to the world's <see cref="HookLog"/>.</summary>
public sealed class StageRecorder : IFrameSystem
{
    public void Run(World world, FrameStage stage) => world.GetService<HookLog>()?.Add($"stage:{stage}");
}
