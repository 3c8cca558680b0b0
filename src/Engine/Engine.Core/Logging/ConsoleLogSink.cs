using System;
using System.IO;

namespace SquadArena.Engine.Logging;

/// <summary>
/// Writes entries to a text writer (standard error by default). On a terminal the
/// rich-text markup becomes colour; elsewhere (a file, a pipe, CI) it is stripped.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly bool _colour;

    /// <summary>Creates a sink over standard error, in colour when it is a terminal.</summary>
    public ConsoleLogSink()
        : this(Console.Error, !Console.IsErrorRedirected && Environment.GetEnvironmentVariable("NO_COLOR") is null)
    {
    }

    /// <summary>Creates a sink over a writer; <paramref name="colour"/> picks ANSI colour or plain text.</summary>
    public ConsoleLogSink(TextWriter writer, bool colour)
    {
        _writer = writer;
        _colour = colour;
    }

    /// <summary>The lowest-priority kind written; <see cref="LogKind.Info"/> writes everything.</summary>
    public LogKind MinimumKind { get; set; } = LogKind.Info;

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        if (Rank(entry.Kind) > Rank(MinimumKind))
        {
            return;
        }

        var label = entry.Kind switch
        {
            LogKind.Error => "error",
            LogKind.Exception => "exception",
            LogKind.Assert => "assert",
            LogKind.Warning => "warning",
            _ => "info",
        };
        var sender = entry.Sender is null ? string.Empty : $" [{entry.Sender}]";
        var text = _colour ? RichText.ToAnsi(entry.Message) : RichText.Strip(entry.Message);
        if (_colour)
        {
            var tint = entry.Kind switch
            {
                LogKind.Error or LogKind.Exception => "\u001b[31m",
                LogKind.Assert => "\u001b[35m",
                LogKind.Warning => "\u001b[33m",
                _ => "\u001b[90m",
            };
            _writer.WriteLine($"{tint}{label}\u001b[0m{sender}: {text}");
        }
        else
        {
            _writer.WriteLine($"{label}{sender}: {text}");
        }
    }

    private static int Rank(LogKind kind) => kind switch
    {
        LogKind.Error or LogKind.Exception => 0,
        LogKind.Assert => 1,
        LogKind.Warning => 2,
        _ => 3,
    };
}
