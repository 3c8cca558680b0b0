namespace KesmorFramework.Utility;

/// <summary>The severity of a framework log entry, numbered as the engine log numbers its kinds.</summary>
public enum LogLevel
{
    /// <summary>Something failed.</summary>
    Error = 0,

    /// <summary>An assertion did not hold.</summary>
    Assert = 1,

    /// <summary>Something unusual that was handled.</summary>
    Warning = 2,

    /// <summary>Plain information.</summary>
    Log = 3,

    /// <summary>A caught exception; written as an error.</summary>
    Exception = 4,
}
