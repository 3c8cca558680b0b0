/*
 * Each Send overload stores its argument, if it has one, and then calls Record, so one raise adds
 * one entry to both time lists. Floats and Vectors share indexes with the times only while the log
 * hears events of a single kind.
 */
using System.Collections.Generic;
using System.Numerics;
using KesmorFramework.Events.Interfaces;

namespace SquadArena.Game.Tests.Battle;

/// <summary>Listens to void, float and vector events and records each raise with the game time.</summary>
internal sealed class EventLog : IGameEventListener, IGameEventListener<float>, IGameEventListener<Vector3>
{
    private readonly SquadArena.Engine.Core.World _world;

    public EventLog(SquadArena.Engine.Core.World world) => _world = world;

    public List<double> Times { get; } = new();

    public List<double> UnscaledTimes { get; } = new();

    public List<float> Floats { get; } = new();

    public List<Vector3> Vectors { get; } = new();

    /// <summary>
    /// Counting times covers void, float and vector raises alike.
    /// </summary>
    public int Count => Times.Count;

    public void Send() => Record();

    public void Send(float parameter)
    {
        Floats.Add(parameter);
        Record();
    }

    public void Send(Vector3 parameter)
    {
        Vectors.Add(parameter);
        Record();
    }

    private void Record()
    {
        Times.Add(_world.Clock.Time);
        UnscaledTimes.Add(_world.Clock.UnscaledTime);
    }
}
