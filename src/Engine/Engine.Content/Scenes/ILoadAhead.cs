using SquadArena.Engine.Core;

namespace SquadArena.Engine.Scenes;

/// <summary>
/// A component of a scene being loaded that does part of its scene's start-up work ahead,
/// while the load's frames go by and the scene before still plays: copies its start will make
/// (<see cref="World.StageCopy"/>), so its first frame does less. The loader asks it for its
/// work once the scene's objects are built, before any hook of theirs ran, spreads that work
/// over the build's steps and counts it in the load's progress. The work must change nothing
/// the scene playing now or the coming one can see.
/// </summary>
public interface ILoadAhead
{
    /// <summary>Plans the work and returns how many units of it there are (0 for none).</summary>
    int PlanLoadAhead(World world);

    /// <summary>Does the next unit of the planned work.</summary>
    void RunLoadAheadUnit(World world);
}
