
namespace SquadArena.Engine.Core;

/// <summary>
/// A component that can make its working buffers ahead of its first life. The object pool
/// calls it on every component of a prewarmed copy (inactive ones too) while the level loads,
/// and <see cref="World.Instantiate(GameObject, Transform?)"/> on every copy before placing
/// it, before any hook of the copy has run, so that the copy's first life mid-fight (a
/// ragdoll that comes alive at a death, a fight timer) has nothing left to allocate. It must change nothing anyone can see or draw on the world's random
/// numbers: the copy still comes alive later through its usual hooks.
/// </summary>
public interface IPrewarmable
{
    /// <summary>Makes the buffers the component will need; <paramref name="world"/> is the world the copy will live in.</summary>
    void OnPrewarm(World world);
}
