/*
 * Checks that Tlog turns each call into a log entry of the right kind and sender, and that logging
 * from a thread without a world does no harm. Entries are read from the log of the test's own
 * world. The ConvertAll extension at the end maps them to tuples, so a whole sequence can be
 * compared in one assertion.
 */
using System;
using System.Threading;
using KesmorFramework.Utility;
using SquadArena.Engine.Logging;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Utility;

public class TlogTests
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// Exception shares the Error kind, and a level outside the named ones, here 17, falls back to
    /// Info instead of failing.
    /// </summary>
    [DevelopmentTheory]
    [InlineData(LogLevel.Error, LogKind.Error)]
    [InlineData(LogLevel.Exception, LogKind.Error)]
    [InlineData(LogLevel.Assert, LogKind.Assert)]
    [InlineData(LogLevel.Warning, LogKind.Warning)]
    [InlineData(LogLevel.Log, LogKind.Info)]
    [InlineData((LogLevel)17, LogKind.Info)]
    public void Log_WritesEntryOfMatchingKind_AttributedToSender(LogLevel level, LogKind kind)
    {
        var sender = _world.Recorder("Spawner");
        Tlog.Log(sender, "message", level);
        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal((kind, "message"), (entry.Kind, entry.Message));
        Assert.Same(sender, entry.Sender);
    }

    [DevelopmentFact]
    public void PlainForms_WriteWithoutSender()
    {
        Tlog.Error("e");
        Tlog.Warning("w");
        Tlog.Assert("a");
        // Comparing the complete list checks order and count as well as content.
        Assert.Equal(
            [(LogKind.Error, "e"), (LogKind.Warning, "w"), (LogKind.Assert, "a")],
            _world.Log.Entries.ConvertAll(e => (e.Kind, e.Message)));
        Assert.All(_world.Log.Entries, e => Assert.Null(e.Sender));
    }

    [Fact]
    public void Log_DoesNotThrow_WhenNoWorldRunsOnThread()
    {
        // An exception that escapes a thread would end the test process rather than fail this
        // test, so it is caught there and checked here after Join.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                Tlog.Error("no world");
                Tlog.Warning(null, "no world");
                Tassert.Assert(null, false, "no world");
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        Assert.Null(failure);
        // The calls made on the other thread must not end up in the world that belongs to this
        // one.
        Assert.Empty(_world.Log.Entries);
    }
}

/// <summary>
/// IReadOnlyList has no ConvertAll of its own. The file modifier keeps this extension invisible to
/// the other test files.
/// </summary>
file static class EntryListExtensions
{
    public static System.Collections.Generic.List<TOut> ConvertAll<TOut>(this System.Collections.Generic.IReadOnlyList<LogEntry> entries, Func<LogEntry, TOut> map)
    {
        var list = new System.Collections.Generic.List<TOut>();
        foreach (var e in entries)
        {
            list.Add(map(e));
        }

        return list;
    }
}
