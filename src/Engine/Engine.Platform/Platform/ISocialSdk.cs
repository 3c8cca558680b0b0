using System;

namespace SquadArena.Engine.Platform;

/// <summary>The social-network SDK the game starts. Main thread only; callbacks come on the main thread.</summary>
public interface ISocialSdk
{
    /// <summary>Whether the SDK has been initialised successfully.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the SDK. <paramref name="initialized"/> is called once when the attempt ends
    /// (check <see cref="IsInitialized"/> for the outcome); <paramref name="hideGame"/> is
    /// called with false whenever the SDK covers the game with its own screens and true when
    /// it shows the game again.
    /// </summary>
    void Initialize(Action initialized, Action<bool> hideGame);

    /// <summary>Reports that the app has been activated (brought to the front).</summary>
    void ReportActivation();
}
