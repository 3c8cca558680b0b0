using SquadArena.Engine.Core;

namespace SquadArena.Game.Levels;

/// <summary>Spawns a session's crowd at the end of the first frame in which its level stands, then does nothing.</summary>
internal sealed class CrowdSpawn : IFrameSystem
{
    private readonly GameSession _session;
    private int _enemies;

    public CrowdSpawn(GameSession session, int enemies)
    {
        _session = session;
        _enemies = enemies;
    }

    public void Run(World world, FrameStage stage)
    {
        if (_enemies > 0 && Crowd.TrySpawn(_session, Crowd.FightersFor(_enemies), _enemies))
        {
            _enemies = 0;
        }
    }
}
