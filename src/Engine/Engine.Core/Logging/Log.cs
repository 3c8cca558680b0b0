using System.Collections.Generic;

namespace SquadArena.Engine.Logging;

/// <summary>
/// The developer log of one world: error, warning, information, assertion and exception
/// entries with an optional sender, fanned out to sinks. Main thread only.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    /// <summary>Adds a sink; entries written from now on reach it.</summary>
    public void AddSink(ILogSink sink)
    {
        if (!_sinks.Contains(sink))
        {
            _sinks.Add(sink);
        }
    }

    /// <summary>Removes a sink; unknown sinks are ignored.</summary>
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>Writes an entry to every sink, in the order they were added.</summary>
    public void Write(LogKind kind, string message, object? sender = null)
    {
        var entry = new LogEntry(kind, message ?? string.Empty, sender);
        for (var i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(entry);
        }
    }

    /// <summary>Writes an error entry.</summary>
    public void Error(string message, object? sender = null) => Write(LogKind.Error, message, sender);

    /// <summary>Writes a warning entry.</summary>
    public void Warning(string message, object? sender = null) => Write(LogKind.Warning, message, sender);

    /// <summary>Writes an information entry.</summary>
    public void Info(string message, object? sender = null) => Write(LogKind.Info, message, sender);

    /// <summary>Writes an assertion entry.</summary>
    public void Assert(string message, object? sender = null) => Write(LogKind.Assert, message, sender);

    /// <summary>Writes an exception entry with the exception's type, message and stack.</summary>
    public void Exception(System.Exception exception, object? sender = null) =>
        Write(LogKind.Exception, exception.ToString(), sender);
}
