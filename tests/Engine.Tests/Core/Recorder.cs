using System;
using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Core;

/// <summary>
/// A component that writes "Object:Hook" to the world's <see cref="HookLog"/> for every hook,
/// then runs whatever the test attached to that hook.
/// </summary>
public class Recorder : Component
{
    private readonly Dictionary<string, Action<Recorder>> _actions = new();

    /// <summary>Runs <paramref name="action"/> after the named hook is logged (every time it runs).</summary>
    public Recorder When(string hook, Action<Recorder> action)
    {
        _actions[hook] = action;
        return this;
    }

    protected override void OnCreated() => Record("Created");

    protected override void OnEnabled() => Record("Enabled");

    protected override void OnStarted() => Record("Started");

    protected override void OnTick() => Record("Tick");

    protected override void OnFixedTick() => Record("FixedTick");

    protected override void OnDisabled() => Record("Disabled");

    protected override void OnDestroyed() => Record("Destroyed");

    private void Record(string hook)
    {
        var world = GameObject.World ?? World.Current;
        world.GetService<HookLog>()?.Add($"{Name}:{hook}");
        if (_actions.TryGetValue(hook, out var action))
        {
            action(this);
        }
    }
}
