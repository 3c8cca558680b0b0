using System.Collections.Generic;

namespace SquadArena.Engine.Pooling;

/// <summary>
/// A component that fills the object pool when it comes alive. It says what it will ask for,
/// from its stored fields alone, so that a load can make those copies ahead over its frames
/// (its own object may still be a template then); its prewarm asks for the same.
/// </summary>
public interface IPoolWants
{
    /// <summary>Adds the templates and counts this component prewarms to <paramref name="wants"/>.</summary>
    void ListPoolWants(List<PoolWant> wants);
}
