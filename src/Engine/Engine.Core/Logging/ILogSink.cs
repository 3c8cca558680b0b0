namespace SquadArena.Engine.Logging;

/// <summary>Receives every entry written to a <see cref="Log"/>. Called on the main thread.</summary>
public interface ILogSink
{
    /// <summary>Writes one entry. Must not throw.</summary>
    void Write(in LogEntry entry);
}
