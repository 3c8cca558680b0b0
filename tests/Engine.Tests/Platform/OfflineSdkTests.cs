using System.Collections.Generic;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Platform;

namespace SquadArena.Engine.Tests.Platform;

public class OfflineSdkTests
{
    private readonly Log _log = new();
    private readonly CapturingLogSink _sink = new();

    public OfflineSdkTests()
    {
        _log.AddSink(_sink);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SocialInitialize_CallsBackOnce_WithTheOutcome(bool succeeds)
    {
        var sdk = new OfflineSocialSdk(_log, succeeds);
        var seen = new List<bool>();

        // IsInitialized is read inside the callback, so the list shows both that it ran once and
        // that the outcome was already set when it ran. A failed initialization still calls back,
        // with false.
        sdk.Initialize(() => seen.Add(sdk.IsInitialized), _ => { });

        Assert.Equal(new[] { succeeds }, seen);
        Assert.Equal(new[] { "Initialize" }, sdk.Calls);
        Assert.Contains(_sink.Entries, e => e.Kind == LogKind.Info && e.Message.Contains("Initialize", System.StringComparison.Ordinal));
    }

    [Fact]
    public void SocialHideGame_ReachesTheCallbackGivenAtInitialisation()
    {
        var sdk = new OfflineSocialSdk(_log);
        var shown = new List<bool>();
        // No callback is registered yet, so this call is recorded in Calls but does not appear in
        // shown.
        sdk.SimulateHideGame(false);
        sdk.Initialize(() => { }, shown.Add);

        sdk.SimulateHideGame(false);
        sdk.SimulateHideGame(true);
        sdk.ReportActivation();

        Assert.Equal(new[] { false, true }, shown);
        // The argument picks the recorded name: false gives HideGame and true gives ShowGame. The
        // first entry is the call made before Initialize.
        Assert.Equal(new[] { "HideGame", "Initialize", "HideGame", "ShowGame", "ReportActivation" }, sdk.Calls);
    }

    [Theory]
    [InlineData(TrackingAuthorization.NotDetermined, "not determined")]
    [InlineData(TrackingAuthorization.Restricted, "restricted")]
    [InlineData(TrackingAuthorization.Denied, "denied")]
    [InlineData(TrackingAuthorization.Authorized, "authorized")]
    public void TrackingAnswer_CallsTheMatchingCallback_OfEveryListener(TrackingAuthorization answer, string expected)
    {
        var sdk = new OfflineAnalyticsSdk(_log);
        var a = new Listener();
        var b = new Listener();
        sdk.AddTrackingListener(a);
        sdk.AddTrackingListener(b);
        // Adding the same listener again must not make it hear the answer twice; a.Heard is
        // expected to hold one entry.
        sdk.AddTrackingListener(a);

        sdk.SimulateTrackingAnswer(answer);

        Assert.Equal(new[] { expected }, a.Heard);
        Assert.Equal(new[] { expected }, b.Heard);
    }

    [Fact]
    public void AnalyticsInitialize_IsCountedAndLogged()
    {
        var sdk = new OfflineAnalyticsSdk(_log);

        sdk.Initialize();
        sdk.Initialize();

        // A repeated Initialize is not swallowed: both calls are counted and each writes one info
        // entry.
        Assert.Equal(2, sdk.InitializeCount);
        Assert.Equal(2, _sink.Count(LogKind.Info));
    }

    [Fact]
    public void Install_AddsOfflineSdks_AndKeepsOnesAlreadySet()
    {
        var world = new World();
        // The log is optional, so null is accepted here.
        var mine = new OfflineSocialSdk(null, initializationSucceeds: false);
        world.SetService<ISocialSdk>(mine);

        OfflineSdks.Install(world);

        // Install leaves an existing service in place and adds only the analytics one that was
        // missing.
        Assert.Same(mine, world.GetService<ISocialSdk>());
        Assert.IsType<OfflineAnalyticsSdk>(world.GetService<IAnalyticsSdk>());
    }

    private sealed class Listener : ITrackingAuthorizationListener
    {
        public List<string> Heard { get; } = new();

        public void OnTrackingNotDetermined() => Heard.Add("not determined");

        public void OnTrackingRestricted() => Heard.Add("restricted");

        public void OnTrackingDenied() => Heard.Add("denied");

        public void OnTrackingAuthorized() => Heard.Add("authorized");
    }
}
