using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Scenes;

/// <summary>
/// Builds the objects of one scene. The loader advances <see cref="Build"/> one step per
/// frame, so a large scene is built over several frames without blocking one. Objects are
/// built detached: none of their hooks run until the scene is activated.
/// </summary>
public interface ISceneSource
{
    /// <summary>
    /// Builds the scene's root objects into <paramref name="roots"/>, yielding the fraction done
    /// (0 to 1) after each step. An exception ends the load as failed.
    /// </summary>
    IEnumerable<float> Build(World world, List<GameObject> roots);
}
