using SquadArena.Engine.Core;
using SquadArena.Engine.Scenes;

namespace SquadArena.Engine.Tests.Content;

/// <summary>Plans a number of units of work ahead of its scene's start and writes the frame of each into an asset's numbers.</summary>
public sealed class FixtureLoadAhead : Component, ILoadAhead
{
    public int Units;

    public FixtureAsset? Log;

    public int PlanLoadAhead(World world) => Units;

    public void RunLoadAheadUnit(World world) => Log?.Numbers.Add((int)world.Clock.FrameCount);
}
