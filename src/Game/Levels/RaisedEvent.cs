namespace SquadArena.Game.Levels;

/// <summary>One raise of an event asset during a session.</summary>
/// <param name="Time">Game seconds since the session started.</param>
/// <param name="Name">The event asset's name.</param>
/// <param name="Value">The raised value as text; empty for an event without one.</param>
public readonly record struct RaisedEvent(double Time, string Name, string Value);
