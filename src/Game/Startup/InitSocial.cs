using SquadArena.Engine.Core;
using SquadArena.Engine.Platform;

namespace SquadArena.Game.Startup;

/// <summary>
/// Starts the social-network SDK when created and reports the app's activation to it; while
/// the SDK's own screens cover the game, game time is held still, beside any other hold (the
/// player's pause), and runs again at normal speed once nothing else holds it.
/// </summary>
public sealed class InitSocial : Component
{
    private ISocialSdk? sdk;
    private World? hostWorld;

    /// <summary>Reports an activation when the SDK is already running, else starts it.</summary>
    protected override void OnCreated()
    {
        hostWorld = World;
        sdk = World.GetService<ISocialSdk>();
        if (sdk is null)
        {
            World.Log.Info("No social SDK is installed; it is not initialised.", this);
            return;
        }

        if (sdk.IsInitialized)
        {
            sdk.ReportActivation();
            return;
        }

        sdk.Initialize(InitCallback, OnHideGame);
    }

    private void InitCallback()
    {
        if (sdk is { IsInitialized: true })
        {
            sdk.ReportActivation();
        }
        else
        {
            hostWorld?.Log.Info("Failed to initialize the social SDK.", this);
        }
    }

    // The world is kept from creation: the SDK may call this long after, even after this object is gone.
    private void OnHideGame(bool isGameShown)
    {
        if (hostWorld is null || sdk is null)
        {
            return;
        }

        var holds = hostWorld.Service<TimeHolds>();
        if (isGameShown)
        {
            holds.RunningTimeScale = 1f;
            holds.Release(sdk);
        }
        else
        {
            holds.Hold(sdk);
        }
    }
}
