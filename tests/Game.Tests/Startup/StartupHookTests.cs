/*
 * Checks the startup components and GameServices.Install by running them in a World and reading
 * back what they did to offline SDKs, the clock, camera flags and the log. xUnit builds a new
 * instance of the class for each test case, so the world and log sink are never shared between
 * cases. A test first registers its SDK through Social or Analytics, then adds the component, then
 * steps the world or simulates an SDK callback. That order matters because InitSocial calls its
 * SDK while it is being added.
 */
using KesmorFramework.Utility;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Platform;
using SquadArena.Engine.Rendering;
using SquadArena.Engine.Storage;
using SquadArena.Game.Startup;

namespace SquadArena.Game.Tests.Startup;

public class StartupHookTests
{
    private readonly World _world = new();
    private readonly CapturingLogSink _log = new();

    /// <summary>
    /// Adds the sink before a test body runs, so that messages logged while a component is being
    /// added are captured too.
    /// </summary>
    public StartupHookTests()
    {
        _world.Log.AddSink(_log);
    }

    [Fact]
    public void InitSocial_InitialisesAndReportsActivation()
    {
        var sdk = Social(succeeds: true);
        _world.CreateObject("Social").AddComponent<InitSocial>();
        // No step has run yet, so both calls must have happened inside AddComponent.
        Assert.Equal(["Initialize", "ReportActivation"], sdk.Calls);
    }

    [Fact]
    public void InitSocial_Second_OnlyReportsActivation()
    {
        var sdk = Social(succeeds: true);
        _world.CreateObject("Social").AddComponent<InitSocial>();
        _world.CreateObject("Social Again").AddComponent<InitSocial>();
        Assert.Equal(["Initialize", "ReportActivation", "ReportActivation"], sdk.Calls);
    }

    [Fact]
    public void InitSocial_FailedInitialisation_IsLoggedAndNotRetried()
    {
        var sdk = Social(succeeds: false);
        _world.CreateObject("Social").AddComponent<InitSocial>();
        // The extra frames give a retry the chance to show up; the single recorded call also
        // proves that a failed start reports no activation.
        _world.StepFrames(3);
        Assert.Equal(["Initialize"], sdk.Calls);
        Assert.Contains(_log.Entries, e => e.Kind == LogKind.Info && e.Message == "Failed to initialize the social SDK.");
    }

    [Fact]
    public void HideGame_PausesAndShowGame_ResumesAtNormalSpeed_WhateverWasSetBefore()
    {
        var sdk = Social(succeeds: true);
        var go = _world.CreateObject("Social");
        go.AddComponent<InitSocial>();
        // A scale other than 1 tells the two possible resumes apart: showing the game must give 1,
        // not the 0.3 that was set before the pause.
        _world.Clock.TimeScale = 0.3f;
        sdk.SimulateHideGame(false);
        Assert.Equal(0f, _world.Clock.TimeScale);
        // The object is destroyed and a step run while the game is paused, so the resume must
        // still work once the component's object is gone.
        _world.Destroy(go);
        _world.Step();
        sdk.SimulateHideGame(true);
        Assert.Equal(1f, _world.Clock.TimeScale);
    }

    [Theory]
    [InlineData(PlatformKind.Android, 1)]
    [InlineData(PlatformKind.Desktop, 1)]
    [InlineData(PlatformKind.IOS, 0)]
    public void InitAnalytics_InitialisesAtStart_ExceptOnIos(PlatformKind platform, int expected)
    {
        var sdk = Analytics();
        _world.Service<PlatformInfo>().Kind = platform;
        _world.CreateObject("Analytics").AddComponent<InitAnalytics>();
        // Zero before the step and the expected count after it pin initialisation to the first
        // step rather than to AddComponent.
        Assert.Equal(0, sdk.InitializeCount);
        _world.Step();
        Assert.Equal(expected, sdk.InitializeCount);
    }

    [Theory]
    [InlineData(TrackingAuthorization.NotDetermined)]
    [InlineData(TrackingAuthorization.Restricted)]
    [InlineData(TrackingAuthorization.Denied)]
    [InlineData(TrackingAuthorization.Authorized)]
    public void TrackingAnswer_InitialisesAnalytics_WhateverTheAnswer(TrackingAuthorization answer)
    {
        var sdk = Analytics();
        _world.Service<PlatformInfo>().Kind = PlatformKind.IOS;
        _world.CreateObject("Analytics").AddComponent<InitAnalytics>();
        // On iOS this step leaves the count at 0, as the platform test above shows, so the 1
        // asserted below comes from the tracking answer alone.
        _world.Step();
        sdk.SimulateTrackingAnswer(answer);
        Assert.Equal(1, sdk.InitializeCount);
    }

    [Fact]
    public void TrackingAnswer_OnAndroid_InitialisesAgain()
    {
        var sdk = Analytics();
        _world.Service<PlatformInfo>().Kind = PlatformKind.Android;
        _world.CreateObject("Analytics").AddComponent<InitAnalytics>();
        _world.Step();
        sdk.SimulateTrackingAnswer(TrackingAuthorization.Denied);
        // One initialisation comes from the first step and one from the answer: the answer handler
        // does not check whether analytics has already started.
        Assert.Equal(2, sdk.InitializeCount);
    }

    [Theory]
    [InlineData(DepthTextureFlags.None, DepthTextureFlags.Depth)]
    [InlineData(DepthTextureFlags.DepthNormals, DepthTextureFlags.Depth | DepthTextureFlags.DepthNormals)]
    [InlineData(DepthTextureFlags.Depth | DepthTextureFlags.MotionVectors, DepthTextureFlags.Depth | DepthTextureFlags.MotionVectors)]
    public void FixDepth_AddsTheDepthFlagAndKeepsTheOthers(DepthTextureFlags before, DepthTextureFlags after)
    {
        var go = _world.CreateObject("Camera");
        // Keeps the object inactive while the camera's flags are set, so the component meets the
        // prepared value when SetActive(true) starts it.
        go.SetActive(false);
        var camera = go.AddComponent<SceneCamera>();
        camera.DepthTextures = before;
        go.AddComponent<FixDepthForAndroid>();
        go.SetActive(true);
        Assert.Equal(after, camera.DepthTextures);
    }

    [Fact]
    public void FixDepth_WithoutCamera_AssertsWhereAssertionsAreBuilt()
    {
        _world.CreateObject("No Camera").AddComponent<FixDepthForAndroid>();
        // The expected count follows the build: one assert entry in development, none otherwise. A
        // missing camera must not log an exception in either.
        Assert.Equal(BuildKind.IsDevelopment ? 1 : 0, _log.Count(LogKind.Assert));
        Assert.Equal(0, _log.Count(LogKind.Exception));
    }

    [Fact]
    public void GameServices_InstallStoreAndOfflineSdks_KeepingSdksAlreadySet()
    {
        // Only the social SDK is registered beforehand, so one Install call covers both cases: the
        // existing instance stays, and the absent analytics SDK is filled with the offline one.
        var social = Social(succeeds: true);
        var store = new MemoryPreferenceStore();
        GameServices.Install(_world, store);
        Assert.Same(store, _world.GetService<IPreferenceStore>());
        Assert.Same(social, _world.GetService<ISocialSdk>());
        Assert.IsType<OfflineAnalyticsSdk>(_world.GetService<IAnalyticsSdk>());
    }

    /// <summary>
    /// Returns the same instance it registers, so the test can read its recorded calls and raise
    /// its callbacks.
    /// </summary>
    private OfflineSocialSdk Social(bool succeeds)
    {
        var sdk = new OfflineSocialSdk(null, succeeds);
        _world.SetService<ISocialSdk>(sdk);
        return sdk;
    }

    private OfflineAnalyticsSdk Analytics()
    {
        var sdk = new OfflineAnalyticsSdk(null);
        _world.SetService<IAnalyticsSdk>(sdk);
        return sdk;
    }
}
