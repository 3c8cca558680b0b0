namespace KesmorFramework.Utility;

/// <summary>
/// What this build of the framework writes to the log. The Debug configuration is the
/// development build (symbol KESMOR_DEVELOPMENT: logging and assertions); ReleaseLogs
/// defines KESMOR_LOGS (logging, no assertions); Release writes only the plain
/// <see cref="Tlog.Error(string)"/> and <see cref="Tlog.Warning(string)"/> entries.
/// </summary>
public static class BuildKind
{
#if KESMOR_DEVELOPMENT
    private const bool Development = true;
#else
    private const bool Development = false;
#endif

#if KESMOR_DEVELOPMENT || KESMOR_LOGS
    private const bool Logs = true;
#else
    private const bool Logs = false;
#endif

    /// <summary>Whether this is an editor or development build.</summary>
    public static bool IsDevelopment => Development;

    /// <summary>Whether the sender-tagged <see cref="Tlog"/> forms and <see cref="Logger"/> assets write.</summary>
    public static bool LoggingCompiledIn => Logs;

    /// <summary>Whether <see cref="Tassert"/> and the assertion-level <see cref="Tlog"/> forms write.</summary>
    public static bool AssertionsCompiledIn => Development;

    /// <summary>The build kind's name: "development", "release with logs" or "release".</summary>
    public static string Name => Development ? "development" : Logs ? "release with logs" : "release";
}
