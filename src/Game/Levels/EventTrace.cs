/*
 * Each Send overload turns its event's argument into text and hands it to Add, which appends one
 * entry; GameSession gives all its traces the same list, so entries from different events stand in
 * the order they were recorded.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using KesmorFramework.Events.Interfaces;
using SquadArena.Engine.Core;

namespace SquadArena.Game.Levels;

/// <summary>Records each raise of one event asset with the game time, into a shared list.</summary>
internal sealed class EventTrace : IGameEventListener, IGameEventListener<float>, IGameEventListener<int>, IGameEventListener<bool>, IGameEventListener<Vector3>, IGameEventListener<string>
{
    private readonly World _world;
    private readonly string _name;
    /// <summary>
    /// Owned by the caller; a trace only appends to it.
    /// </summary>
    private readonly List<RaisedEvent> _into;

    public EventTrace(World world, string name, List<RaisedEvent> into)
    {
        _world = world;
        _name = name;
        _into = into;
    }

    public void Send() => Add(string.Empty);

    /// <summary>
    /// Keeps at most three decimals: 2.5 gives "2.5" and 0.12345 gives "0.123".
    /// </summary>
    public void Send(float parameter) => Add(parameter.ToString("0.###", CultureInfo.InvariantCulture));

    public void Send(int parameter) => Add(parameter.ToString(CultureInfo.InvariantCulture));

    public void Send(bool parameter) => Add(parameter ? "true" : "false");

    /// <summary>
    /// The invariant culture keeps the decimal mark a point, so commas only separate components, as
    /// in "(1.5, 0, -2)".
    /// </summary>
    public void Send(Vector3 parameter) => Add(string.Create(CultureInfo.InvariantCulture, $"({parameter.X:0.###}, {parameter.Y:0.###}, {parameter.Z:0.###})"));

    public void Send(string parameter) => Add(parameter);

    private void Add(string value) => _into.Add(new RaisedEvent(_world.Clock.Time, _name, value));
}
