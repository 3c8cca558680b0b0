using SquadArena.Engine.Core;
using SquadArena.Engine.Platform;

namespace SquadArena.Game.Startup;

/// <summary>
/// Starts the analytics SDK at start, except on iOS, where it starts once the operating
/// system answers the tracking-permission request, whatever the answer.
/// </summary>
public sealed class InitAnalytics : Component, ITrackingAuthorizationListener
{
    private IAnalyticsSdk? _sdk;

    /// <inheritdoc />
    public void OnTrackingNotDetermined() => _sdk?.Initialize();

    /// <inheritdoc />
    public void OnTrackingRestricted() => _sdk?.Initialize();

    /// <inheritdoc />
    public void OnTrackingDenied() => _sdk?.Initialize();

    /// <inheritdoc />
    public void OnTrackingAuthorized() => _sdk?.Initialize();

    /// <summary>Listens for the tracking answer and, off iOS, starts the SDK.</summary>
    protected override void OnStarted()
    {
        _sdk = World.GetService<IAnalyticsSdk>();
        if (_sdk is null)
        {
            World.Log.Info("No analytics SDK is installed; it is not initialised.", this);
            return;
        }

        // Without listening, the answer that starts the SDK on iOS would never arrive.
        _sdk.AddTrackingListener(this);
        if (PlatformInfo.For(World).Kind != PlatformKind.IOS)
        {
            _sdk.Initialize();
        }
    }

    /// <summary>Stops listening for the tracking answer.</summary>
    protected override void OnDestroyed() => _sdk?.RemoveTrackingListener(this);
}
