using System.Collections.Generic;

namespace SquadArena.Engine.Logging;

/// <summary>A sink that keeps every entry in memory, for tests and for the debug overlay.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    /// <summary>The entries written so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <inheritdoc />
    public void Write(in LogEntry entry) => _entries.Add(entry);

    /// <summary>Forgets every entry.</summary>
    public void Clear() => _entries.Clear();

    /// <summary>How many entries of a kind were written.</summary>
    public int Count(LogKind kind)
    {
        var n = 0;
        foreach (var e in _entries)
        {
            if (e.Kind == kind)
            {
                n++;
            }
        }

        return n;
    }
}
