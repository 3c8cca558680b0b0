namespace SquadArena.Engine.Platform;

/// <summary>Hears the answer to the tracking-permission request, one callback per answer, on the main thread.</summary>
public interface ITrackingAuthorizationListener
{
    /// <summary>The user has not been asked yet.</summary>
    void OnTrackingNotDetermined();

    /// <summary>Tracking is restricted by device policy.</summary>
    void OnTrackingRestricted();

    /// <summary>The user refused tracking.</summary>
    void OnTrackingDenied();

    /// <summary>The user allowed tracking.</summary>
    void OnTrackingAuthorized();
}
