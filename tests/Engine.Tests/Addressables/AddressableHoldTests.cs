/*
 * Covers two edge cases of template holds and loading: a load released while an instantiation is
 * still waiting, and a factory that throws. Both run through world steps, since that is where
 * pending requests are carried out.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Addressables;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;

namespace SquadArena.Engine.Tests.Addressables;

public class AddressableHoldTests
{
    [Fact]
    public void PendingInstantiation_KeepsTemplate_WhenItsLoadIsReleasedMeanwhile()
    {
        var world = new World();
        var content = new AddressableContent(world);
        content.Register("bolt", () => new GameObject("Bolt"));
        var reference = new AddressableReference("bolt");
        var load = content.LoadAsync(reference);
        world.StepFrames(3);

        // The request takes its own hold at once. Without it, the release on the next line would
        // drop the template before the step could make the instance.
        var request = content.InstantiateAsync(reference, Vector3.One);
        load.Release();
        world.Step();

        Assert.NotNull(request.Result);
        // The load's hold is gone, so the one left belongs to the instance.
        Assert.Equal(1, content.HoldCount("bolt"));
        Assert.True(content.ReleaseInstance(request.Result!));
        Assert.False(content.IsLoaded("bolt"));
    }

    [Fact]
    public void Load_WhoseTemplateCannotBeMade_FailsItsHandleAndLogs()
    {
        var world = new World();
        var log = new CapturingLogSink();
        world.Log.AddSink(log);
        var content = new AddressableContent(world);
        content.Register("broken", () => throw new InvalidOperationException("no mesh"));
        var handle = content.LoadAsync(new AddressableReference("broken"));
        var completions = 0;
        handle.Completed += _ => completions++;
        // The factory's exception must not escape the step; it ends up in the handle's error and
        // once in the log.
        world.StepFrames(3);

        Assert.True(handle.IsDone);
        Assert.False(handle.Succeeded);
        Assert.Contains("no mesh", handle.Error);
        Assert.Equal(1, completions);
        Assert.Equal(1, log.Count(LogKind.Exception));
    }
}
