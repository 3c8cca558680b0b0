using KesmorFramework.Events;
using KesmorFramework.Utility;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Utility;

/// <summary>
/// The build-kind table, checked for whichever configuration these tests were compiled in
/// (Debug, Release or ReleaseLogs): run with --filter Category=BuildKind in each.
/// </summary>
[Trait("Category", "BuildKind")]
public class BuildKindTests
{
#if KESMOR_DEVELOPMENT
    private const string ExpectedKind = "development";
#elif KESMOR_LOGS
    private const string ExpectedKind = "release with logs";
#else
    private const string ExpectedKind = "release";
#endif

    private readonly TestWorld _world = new();
    private int _evaluated;

    private static int Expect(bool compiledIn, int entries) => compiledIn ? entries : 0;

    [Fact]
    public void BuildKind_MatchesConfigurationSymbols()
    {
        Assert.Equal(ExpectedKind, BuildKind.Name);
        Assert.Equal(BuildKind.IsDevelopment, BuildKind.AssertionsCompiledIn);
        Assert.True(!BuildKind.AssertionsCompiledIn || BuildKind.LoggingCompiledIn);
    }

    [Fact]
    public void PlainErrorAndWarning_WriteInEveryBuild()
    {
        Tlog.Error("plain error");
        Tlog.Warning("plain warning");
        Assert.Equal(2, _world.Log.Entries.Count);
    }

    [Fact]
    public void SenderForms_WriteOnlyWhereLoggingCompiledIn()
    {
        var sender = _world.Recorder();
        Tlog.Error(sender, "error");
        Tlog.Warning(sender, "warning");
        Tlog.Log(sender, "info", LogLevel.Log);
        Assert.Equal(Expect(BuildKind.LoggingCompiledIn, 3), _world.Log.Entries.Count);
    }

    [Fact]
    public void AssertionForms_WriteOnlyWhereAssertionsCompiledIn()
    {
        var sender = _world.Recorder();
        Tlog.Assert("assert");
        Tlog.Assert(sender, "assert");
        Tlog.Log(sender, "assert", LogLevel.Assert);
        Tassert.Assert(sender, false, "failed");
        Tassert.Assert(false, "failed", sender);
        Tassert.Assert(sender, false, "Invalid Reference!", typeof(VoidEvent), null);
        Tassert.Assert(false, "Invalid Reference!", typeof(VoidEvent), null, sender);
        Assert.Equal(Expect(BuildKind.AssertionsCompiledIn, 7), _world.Log.Entries.Count);
    }

    [Fact]
    public void CompiledOutCalls_DoNotEvaluateArguments_OtherFormsDo()
    {
        Tlog.Log(null, Evaluate(), LogLevel.Warning);
        Assert.Equal(Expect(BuildKind.LoggingCompiledIn, 1), _evaluated);

        _evaluated = 0;
        Tassert.Assert(false, Evaluate(), null);
        Assert.Equal(Expect(BuildKind.AssertionsCompiledIn, 1), _evaluated);

        _evaluated = 0;
        Tlog.Warning(null, Evaluate());
        Tassert.Assert(null, false, Evaluate());
        Assert.Equal(2, _evaluated);
    }

    [Fact]
    public void LoggerAndEventLogs_WriteOnlyWhereLoggingCompiledIn()
    {
        var logger = new Logger().With("_ShowLogs", true);
        logger.Log("direct");
        new VoidEvent { Name = "Start", Logger = logger }.Raise();
        new IntEvent { Name = "Score", Logger = logger }.Raise(1);
        Assert.Equal(Expect(BuildKind.LoggingCompiledIn, 3), _world.Log.Entries.Count);
    }

    private string Evaluate()
    {
        _evaluated++;
        return "evaluated";
    }
}
