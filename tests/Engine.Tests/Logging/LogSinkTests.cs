/*
 * Checks where log messages go and how they look when they arrive. Tests either send messages
 * through a Log to its sinks or write entries straight to a console sink, whose StringWriter
 * stands in for the terminal. Markup is stripped or turned into terminal colours depending on the
 * sink's colour setting, while a capturing sink keeps the entries themselves.
 */
using System;
using System.IO;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;

namespace SquadArena.Engine.Tests.Logging;

public class LogSinkTests
{
    [Fact]
    public void ConsoleSink_WithoutColour_WritesPlainLinesWithKindAndSender()
    {
        var writer = new StringWriter();
        var log = new Log();
        log.AddSink(new ConsoleLogSink(writer, colour: false));
        var sender = new GameObject("Spawner");

        log.Error("<b><color=red>broken</color></b>", sender);
        log.Warning("careful");
        log.Info("note");
        log.Assert("<color=yellow>Invalid Reference!</color>");
        log.Exception(new InvalidOperationException("boom"));

        // StringWriter ends lines with the platform's newline, so splitting on the line feed can
        // leave a carriage return, which the assertions trim.
        var lines = writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("error [Spawner (GameObject)]: broken", lines[0].TrimEnd('\r'));
        Assert.Equal("warning: careful", lines[1].TrimEnd('\r'));
        Assert.Equal("info: note", lines[2].TrimEnd('\r'));
        Assert.Equal("assert: Invalid Reference!", lines[3].TrimEnd('\r'));
        Assert.StartsWith("exception: System.InvalidOperationException: boom", lines[4], StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', writer.ToString());
    }

    [Fact]
    public void ConsoleSink_WithColour_TintsTheKindAndColoursTheMarkup()
    {
        var writer = new StringWriter();
        var sink = new ConsoleLogSink(writer, colour: true);

        // The kind is wrapped in the standard red escape and a reset, so the tint does not spill
        // into the message, whose own colour tag becomes a 24-bit escape.
        sink.Write(new LogEntry(LogKind.Error, "<color=cyan>x</color>", null));

        var line = writer.ToString();
        Assert.StartsWith("\u001b[31merror\u001b[0m: ", line, StringComparison.Ordinal);
        Assert.Contains("\u001b[38;2;60;220;230mx", line);
    }

    /// <summary>
    /// Severity does not follow the enum's numbers. Comparing kind &lt;= minimum would write 1, 2,
    /// 3 and 4 entries, because Exception is numbered 4; the expected counts are one higher each,
    /// which fits Exception passing at every minimum.
    /// </summary>
    [Theory]
    [InlineData(LogKind.Error, 2)]
    [InlineData(LogKind.Assert, 3)]
    [InlineData(LogKind.Warning, 4)]
    [InlineData(LogKind.Info, 5)]
    public void ConsoleSink_MinimumKind_DropsLessSevereEntries(LogKind minimum, int written)
    {
        var writer = new StringWriter();
        var sink = new ConsoleLogSink(writer, colour: false) { MinimumKind = minimum };
        foreach (var kind in Enum.GetValues<LogKind>())
        {
            sink.Write(new LogEntry(kind, "m", null));
        }

        Assert.Equal(written, writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void CapturingSink_KeepsEntriesInOrderWithTheirSender_UntilCleared()
    {
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        // Adding the same sink again must have no effect, otherwise the two messages below would
        // be stored as four entries.
        log.AddSink(sink);
        var sender = new GameObject("S");

        log.Warning("one", sender);
        log.Error("two");

        Assert.Equal(new[] { "one", "two" }, new[] { sink.Entries[0].Message, sink.Entries[1].Message });
        Assert.Same(sender, sink.Entries[0].Sender);
        Assert.Equal(1, sink.Count(LogKind.Error));
        // A removed sink hears nothing more but keeps what it has until it is cleared.
        log.RemoveSink(sink);
        log.Info("unseen");
        Assert.Equal(2, sink.Entries.Count);
        sink.Clear();
        Assert.Empty(sink.Entries);
    }

    /// <summary>
    /// Fixes the numeric values, so reordering the kinds or inserting one in the middle fails here.
    /// </summary>
    [Fact]
    public void LogKinds_KeepTheirSharedNumbers()
    {
        Assert.Equal(
            new[] { 0, 1, 2, 3, 4 },
            new[] { (int)LogKind.Error, (int)LogKind.Assert, (int)LogKind.Warning, (int)LogKind.Info, (int)LogKind.Exception });
    }
}
