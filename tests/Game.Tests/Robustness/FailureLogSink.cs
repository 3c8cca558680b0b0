using System.Collections.Generic;
using SquadArena.Engine.Logging;

namespace SquadArena.Game.Tests.Robustness;

/// <summary>
/// Keeps only the errors and exceptions of a log, the first few in full: a long run logs every
/// event raise, and a sink that kept them all would be the growth it is meant to rule out.
/// </summary>
internal sealed class FailureLogSink : ILogSink
{
    private const int Kept = 20;
    private readonly List<string> _first = new();

    public int Count { get; private set; }

    public IReadOnlyList<string> First => _first;

    public void Write(in LogEntry entry)
    {
        if (entry.Kind is not (LogKind.Error or LogKind.Exception))
        {
            return;
        }

        Count++;
        if (_first.Count < Kept)
        {
            _first.Add($"{entry.Kind}: {entry.PlainMessage}");
        }
    }
}
