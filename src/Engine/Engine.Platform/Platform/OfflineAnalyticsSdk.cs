using System.Collections.Generic;
using SquadArena.Engine.Logging;

namespace SquadArena.Engine.Platform;

/// <summary>
/// The analytics SDK without a network: each initialisation is written to the log as
/// information and counted. <see cref="SimulateTrackingAnswer"/> plays the operating
/// system answering the tracking-permission request. Main thread only.
/// </summary>
public sealed class OfflineAnalyticsSdk : IAnalyticsSdk
{
    private readonly Log? _log;
    private readonly List<ITrackingAuthorizationListener> _listeners = new();

    /// <summary>Creates the SDK, logging to <paramref name="log"/> when given.</summary>
    public OfflineAnalyticsSdk(Log? log)
    {
        _log = log;
    }

    /// <summary>How many times <see cref="Initialize"/> was called.</summary>
    public int InitializeCount { get; private set; }

    /// <inheritdoc />
    public void Initialize()
    {
        InitializeCount++;
        _log?.Info("Analytics SDK (offline): Initialize");
    }

    /// <inheritdoc />
    public void AddTrackingListener(ITrackingAuthorizationListener listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    /// <inheritdoc />
    public void RemoveTrackingListener(ITrackingAuthorizationListener listener) => _listeners.Remove(listener);

    /// <summary>Tells every listener, in the order added, the given answer.</summary>
    public void SimulateTrackingAnswer(TrackingAuthorization answer)
    {
        _log?.Info("Analytics SDK (offline): tracking answer " + answer);
        var listeners = _listeners.ToArray();
        foreach (var l in listeners)
        {
            switch (answer)
            {
                case TrackingAuthorization.NotDetermined: l.OnTrackingNotDetermined(); break;
                case TrackingAuthorization.Restricted: l.OnTrackingRestricted(); break;
                case TrackingAuthorization.Denied: l.OnTrackingDenied(); break;
                default: l.OnTrackingAuthorized(); break;
            }
        }
    }
}
