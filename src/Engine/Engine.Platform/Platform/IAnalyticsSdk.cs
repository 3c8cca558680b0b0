namespace SquadArena.Engine.Platform;

/// <summary>The analytics SDK the game starts. Main thread only.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Starts the SDK; calling it again is harmless. Reports nothing back.</summary>
    void Initialize();

    /// <summary>Adds a listener for the tracking-permission answer; adding one twice is ignored.</summary>
    void AddTrackingListener(ITrackingAuthorizationListener listener);

    /// <summary>Removes a listener; an unknown one is ignored.</summary>
    void RemoveTrackingListener(ITrackingAuthorizationListener listener);
}
