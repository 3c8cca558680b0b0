using SquadArena.Engine.Core;

namespace SquadArena.Game.Levels;

/// <summary>Spawns a session's crowd at the end of the first frame in which its level stands, then does nothing.</summary>
internal sealed class CrowdSpawn : IFrameSystem
{
    private readonly GameSession _session;
    private int _enemies;

    private CrowdSpawn(GameSession session, int enemies)
    {
        _session = session;
        _enemies = enemies;
    }

    /// <summary>Spawns a crowd of <paramref name="enemies"/> on the session's level once it stands; none for 0.</summary>
    public static void Install(GameSession session, int enemies)
    {
        if (enemies > 0)
        {
            // At the end of a frame, so the window (which steps the world itself) gets it too.
            session.World.AddSystem(FrameStage.EndOfFrame, new CrowdSpawn(session, enemies));
        }
    }

    public void Run(World world, FrameStage stage)
    {
        if (_enemies > 0 && Crowd.TrySpawn(_session, Crowd.FightersFor(_enemies), _enemies))
        {
            _enemies = 0;
        }
    }
}
