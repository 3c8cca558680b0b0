using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;

namespace SquadArena.Framework.Tests.Support;

/// <summary>A fresh world with a capturing log, current on the test's thread until the test ends.</summary>
internal sealed class TestWorld
{
    public TestWorld()
    {
        World = new World();
        World.Log.AddSink(Log);

        // Closed after the test (NoWorldAfterTest), so the next test on this thread starts with none.
        World.Enter();
    }

    public World World { get; }

    public CapturingLogSink Log { get; } = new();

    public Recorder Recorder(string name = "Target") => World.CreateObject(name).AddComponent<Recorder>();

    /// <summary>Adds a listener wired before it is enabled, as a loaded scene would be.</summary>
    public T Listener<T>(string name, System.Action<T> wire)
        where T : Component, new()
    {
        var go = World.CreateObject(name);
        go.SetActive(false);
        var listener = go.AddComponent<T>();
        wire(listener);
        go.SetActive(true);
        return listener;
    }
}
