using SquadArena.Engine.Core;
using SquadArena.Engine.Platform;

namespace SquadArena.Game.Startup;

/// <summary>
/// Starts the analytics SDK at start, except on iOS, where it starts once the operating
/// system answers the tracking-permission request, whatever the answer.
/// </summary>
public sealed class InitAnalytics : Component, ITrackingAuthorizationListener
{
    private IAnalyticsSdk? sdk;

    /// <inheritdoc />
    public void OnTrackingNotDetermined() => sdk?.Initialize();

    /// <inheritdoc />
    public void OnTrackingRestricted() => sdk?.Initialize();

    /// <inheritdoc />
    public void OnTrackingDenied() => sdk?.Initialize();

    /// <inheritdoc />
    public void OnTrackingAuthorized() => sdk?.Initialize();

    /// <summary>Listens for the tracking answer and, off iOS, starts the SDK.</summary>
    protected override void OnStarted()
    {
        sdk = World.GetService<IAnalyticsSdk>();
        if (sdk is null)
        {
            World.Log.Info("No analytics SDK is installed; it is not initialised.", this);
            return;
        }

        // Without listening, the answer that starts the SDK on iOS would never arrive.
        sdk.AddTrackingListener(this);
        if (World.Service<PlatformInfo>().Kind != PlatformKind.IOS)
        {
            sdk.Initialize();
        }
    }

    /// <summary>Stops listening for the tracking answer.</summary>
    protected override void OnDestroyed() => sdk?.RemoveTrackingListener(this);
}
