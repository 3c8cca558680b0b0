/*
 * Tests the two services EventHelper gives to events: keeping a listener list free of duplicates,
 * and judging whether a response's persistent calls still have live targets. Destroyed and null
 * targets make a response invalid, while listeners added at run time are not examined.
 */
using System.Collections.Generic;
using KesmorFramework.Events.Interfaces;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Events.Interfaces;

public class EventHelperTests
{
    private readonly TestWorld _world = new();

    [Fact]
    public void AddAndRemoveListener_IgnoreDuplicatesAndAbsent()
    {
        var list = new List<string>();
        EventHelper.AddListener(list, "a");
        EventHelper.AddListener(list, "a");
        EventHelper.RemoveListener(list, "b");
        Assert.Equal(["a"], list);
        EventHelper.RemoveListener(list, "a");
        Assert.Empty(list);
    }

    [Fact]
    public void IsValidEvent_ExaminesOnlyPersistentCalls()
    {
        var alive = _world.Recorder("Alive");
        var gone = _world.Recorder("Gone");
        _world.World.DestroyNow(gone);

        // A response with no calls is valid, but one bad target among good ones is enough to make
        // it invalid.
        Assert.True(EventHelper.IsValidEvent(Calls.Response()));
        Assert.True(EventHelper.IsValidEvent(Calls.Response(Calls.To(alive, "Hit"))));
        Assert.False(EventHelper.IsValidEvent(Calls.Response(Calls.To(alive, "Hit"), Calls.To(gone, "Hit"))));
        Assert.False(EventHelper.IsValidEvent(Calls.Response<int>(Calls.To(null, "Hit"))));

        var runtimeOnly = Calls.Response();
        // The target of this listener is already destroyed, yet the response stays valid because
        // the listener is not a persistent call.
        runtimeOnly.AddListener(gone.Hit);
        Assert.True(EventHelper.IsValidEvent(runtimeOnly));
    }
}
