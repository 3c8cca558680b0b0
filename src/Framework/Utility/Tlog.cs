using System.Diagnostics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;

namespace KesmorFramework.Utility;

/// <summary>
/// Log entries with a severity, written to the log of the sender's world, else of the world
/// whose code runs on this thread (<see cref="World.Current"/>), else to standard error. Never
/// throws. What is not compiled into this build kind (see <see cref="BuildKind"/>) is removed at the call.
/// </summary>
public static class Tlog
{
    /// <summary>The log an entry from <paramref name="sender"/> goes to: its world's, else the running world's, else a console log of its own.</summary>
    internal static Log Target(EngineObject? sender = null) => (sender.WorldOrNull() ?? World.CurrentOrNull)?.Log ?? ConsoleOnly();

    /// <summary>
    /// Writes <paramref name="message"/> at <paramref name="type"/>, attributed to <paramref name="sender"/>.
    /// Calls exist only where logging is compiled in; assertion entries only where assertions are.
    /// </summary>
    [Conditional("KESMOR_DEVELOPMENT")]
    [Conditional("KESMOR_LOGS")]
    public static void Log(EngineObject? sender, string message, LogLevel type)
    {
        switch (type)
        {
            case LogLevel.Error:
            case LogLevel.Exception:
                Target(sender).Error(message, sender);
                break;
            case LogLevel.Assert:
                WriteAssert(message, sender);
                break;
            case LogLevel.Warning:
                Target(sender).Warning(message, sender);
                break;
            default:
                Target(sender).Info(message, sender);
                break;
        }
    }

    /// <summary>An error entry attributed to <paramref name="sender"/>, where logging is compiled in.</summary>
    public static void Error(EngineObject? sender, string message)
    {
        Log(sender, message, LogLevel.Error);
    }

    /// <summary>A warning entry attributed to <paramref name="sender"/>, where logging is compiled in.</summary>
    public static void Warning(EngineObject? sender, string message)
    {
        Log(sender, message, LogLevel.Warning);
    }

    /// <summary>An assertion entry attributed to <paramref name="sender"/>, where assertions are compiled in.</summary>
    public static void Assert(EngineObject? sender, string message)
    {
        Log(sender, message, LogLevel.Assert);
    }

    /// <summary>An error entry with no sender, in every build.</summary>
    public static void Error(string message) => Target().Error(message);

    /// <summary>A warning entry with no sender, in every build.</summary>
    public static void Warning(string message) => Target().Warning(message);

    /// <summary>An assertion entry with no sender, where assertions are compiled in.</summary>
    public static void Assert(string message)
    {
        WriteAssert(message, null);
    }

    [Conditional("KESMOR_DEVELOPMENT")]
    internal static void WriteAssert(string message, EngineObject? sender) => Target(sender).Assert(message, sender);

    // Made per entry: rare, and a log kept for entries of no world would be one that every thread shares.
    private static Log ConsoleOnly()
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        return log;
    }
}
