/*
 * Checks when LifecycleCallbacks fires its four responses: each one records a word on a shared
 * recorder while a single object is activated, stepped, toggled and destroyed.
 */
using KesmorFramework.Behaviours;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Behaviours;

public class LifecycleCallbacksTests
{
    private readonly TestWorld _world = new();

    [Fact]
    public void Responses_FollowTheEngineLifecycle()
    {
        var recorder = _world.Recorder();
        var go = _world.World.CreateObject("Hooks");
        // Inactive while the component is added and wired, so all four responses are in place
        // before the activation that fires the first two.
        go.SetActive(false);
        var hooks = go.AddComponent<LifecycleCallbacks>();
        hooks.OnCreationEvent = Calls.Response(Calls.WithText(recorder, nameof(Recorder.Record), "created"));
        hooks.OnActivationEvent = Calls.Response(Calls.WithText(recorder, nameof(Recorder.Record), "enabled"));
        hooks.OnStartEvent = Calls.Response(Calls.WithText(recorder, nameof(Recorder.Record), "started"));
        hooks.OnDestructionEvent = Calls.Response(Calls.WithText(recorder, nameof(Recorder.Record), "destroyed"));

        go.SetActive(true);
        _world.World.StepFrames(2);
        // The second activation adds another "enabled" but no second "created" or "started".
        go.SetActive(false);
        go.SetActive(true);
        _world.World.Step();
        _world.World.Destroy(go);
        _world.World.Step();

        Assert.Equal(["created", "enabled", "started", "enabled", "destroyed"], recorder.Calls);
    }
}
