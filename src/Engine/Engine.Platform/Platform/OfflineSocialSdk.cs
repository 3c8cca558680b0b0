using System;
using System.Collections.Generic;
using SquadArena.Engine.Logging;

namespace SquadArena.Engine.Platform;

/// <summary>
/// The social-network SDK without a network: every call is written to the log as
/// information and kept in <see cref="Calls"/>. Initialisation finishes at once, succeeding
/// unless told to fail. <see cref="SimulateHideGame"/> plays the SDK covering or showing the
/// game. Main thread only.
/// </summary>
public sealed class OfflineSocialSdk : ISocialSdk
{
    private readonly Log? _log;
    private readonly List<string> _calls = new();
    private readonly bool _succeeds;
    private Action<bool>? _hideGame;

    /// <summary>Creates the SDK; with <paramref name="initializationSucceeds"/> false every initialisation fails.</summary>
    public OfflineSocialSdk(Log? log, bool initializationSucceeds = true)
    {
        _log = log;
        _succeeds = initializationSucceeds;
    }

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <summary>The calls made so far, oldest first ("Initialize", "ReportActivation").</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <inheritdoc />
    public void Initialize(Action initialized, Action<bool> hideGame)
    {
        ArgumentNullException.ThrowIfNull(initialized);
        ArgumentNullException.ThrowIfNull(hideGame);
        Record("Initialize");
        _hideGame = hideGame;
        IsInitialized = _succeeds;
        initialized();
    }

    /// <inheritdoc />
    public void ReportActivation() => Record("ReportActivation");

    /// <summary>Calls the hide-game callback as the SDK would; nothing happens before initialisation.</summary>
    public void SimulateHideGame(bool isGameShown)
    {
        Record(isGameShown ? "ShowGame" : "HideGame");
        _hideGame?.Invoke(isGameShown);
    }

    private void Record(string call)
    {
        _calls.Add(call);
        _log?.Info("Social SDK (offline): " + call);
    }
}
