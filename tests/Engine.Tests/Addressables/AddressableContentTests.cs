/*
 * Checks how addressable content is loaded, instantiated and released by key. Requests return a
 * handle at once and finish only when the world is stepped, so the tests step it before reading
 * results. A loaded template is kept by holds, one from the load and one from each instance, and
 * is dropped when the last hold goes.
 */
using System.Numerics;
using SquadArena.Engine.Addressables;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Addressables;

public class AddressableContentTests
{
    private static (World, AddressableContent, AddressableReference) Setup()
    {
        var world = new World();
        var content = new AddressableContent(world);
        var template = new GameObject("Bolt");
        // The factory hands out this one template object; instances are made from it.
        content.Register("bolt", () => template);
        return (world, content, new AddressableReference("bolt"));
    }

    [Fact]
    public void Load_FinishesInALaterFrame_AndCallsLateSubscribersAtOnce()
    {
        var (world, content, reference) = Setup();
        var handle = content.LoadAsync(reference);
        var calls = 0;
        handle.Completed += _ => calls++;

        Assert.False(handle.IsDone);
        world.StepFrames(3);

        Assert.True(handle.Succeeded);
        Assert.Equal(1, calls);
        // Subscribing to a finished handle calls the new subscriber immediately, without a step,
        // and does not call the earlier one again.
        var late = 0;
        handle.Completed += _ => late++;
        Assert.Equal(1, late);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Load_OfAnUnknownKey_FailsWithAClearError()
    {
        var (world, content, _) = Setup();
        var handle = content.LoadAsync(new AddressableReference("nope"));

        world.StepFrames(3);

        // An unknown key is reported through the handle, not by an exception from LoadAsync or the
        // step.
        Assert.True(handle.IsDone);
        Assert.False(handle.Succeeded);
        Assert.Equal("No addressable content has the key \"nope\".", handle.Error);
        Assert.False(content.IsValid(new AddressableReference("nope")));
        Assert.False(content.IsValid(new AddressableReference()));
    }

    [Fact]
    public void Template_StaysLoadedWhileAnInstanceHoldsIt_AndIsDroppedAfterTheLastRelease()
    {
        var (world, content, reference) = Setup();
        var load = content.LoadAsync(reference);
        world.StepFrames(3);
        var a = content.InstantiateAsync(reference, new Vector3(1, 0, 2));
        var b = content.InstantiateAsync(reference, Vector3.Zero);
        world.Step();

        Assert.Equal(new Vector3(1, 0, 2), a.Result!.Transform.Position);
        Assert.Equal(Quaternion.Identity, a.Result.Transform.Rotation);
        Assert.Null(a.Result.Transform.Parent);

        // Three holds exist here: the load and instances a and b. The releases bring them to 2, 1
        // and 0, and only the last unloads the template.
        load.Release();
        Assert.True(content.IsLoaded("bolt"));
        Assert.True(content.ReleaseInstance(a.Result));
        Assert.True(content.IsLoaded("bolt"));
        Assert.True(content.ReleaseInstance(b.Result!));
        Assert.False(content.IsLoaded("bolt"));
        // A second release of the same instance is refused and returns false.
        Assert.False(content.ReleaseInstance(b.Result!));

        world.Step();
        Assert.True(a.Result.IsMissing());
    }

    [Fact]
    public void Instantiate_WithoutALoadedTemplate_FinishesWithNoObject()
    {
        var (world, content, reference) = Setup();
        // Instantiating does not load the template by itself: the request still completes, but
        // with a null result.
        var h = content.InstantiateAsync(reference, Vector3.Zero);

        world.Step();

        Assert.True(h.IsDone);
        Assert.Null(h.Result);
    }
}
