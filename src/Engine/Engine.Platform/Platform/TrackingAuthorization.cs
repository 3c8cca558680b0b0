namespace SquadArena.Engine.Platform;

/// <summary>The answers the operating system can give to the tracking-permission request.</summary>
public enum TrackingAuthorization
{
    /// <summary>The user has not been asked yet.</summary>
    NotDetermined,

    /// <summary>Tracking is restricted by device policy.</summary>
    Restricted,

    /// <summary>The user refused.</summary>
    Denied,

    /// <summary>The user agreed.</summary>
    Authorized,
}
