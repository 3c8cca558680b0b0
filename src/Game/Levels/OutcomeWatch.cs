using KesmorFramework.Events.Interfaces;
using SquadArena.Engine.Core;

namespace SquadArena.Game.Levels;

/// <summary>Counts the raises of one outcome event and keeps the game time of the first.</summary>
internal sealed class OutcomeWatch : IGameEventListener<float>
{
    private readonly World _world;

    public OutcomeWatch(World world) => _world = world;

    public int Count { get; private set; }

    public double FirstTime { get; private set; } = double.NaN;

    public void Send(float parameter)
    {
        if (Count == 0)
        {
            FirstTime = _world.Clock.Time;
        }

        Count++;
    }
}
