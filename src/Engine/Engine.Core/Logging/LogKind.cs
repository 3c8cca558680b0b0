namespace SquadArena.Engine.Logging;

/// <summary>Severity of a log entry. The numbering is shared with the framework's log levels.</summary>
public enum LogKind
{
    /// <summary>Something failed.</summary>
    Error = 0,

    /// <summary>An assertion did not hold.</summary>
    Assert = 1,

    /// <summary>Something unusual that the program handled.</summary>
    Warning = 2,

    /// <summary>Plain information.</summary>
    Info = 3,

    /// <summary>An exception that was caught and reported.</summary>
    Exception = 4,
}
