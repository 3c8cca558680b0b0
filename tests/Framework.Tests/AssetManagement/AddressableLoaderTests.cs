/*
 * Exercises a loader that spawns objects from addressable references: bad indexes and keys,
 * queuing while a load runs, tracking of instances and release of the load. The constructor
 * registers an "enemy" factory as world content and puts the loader on a moved and turned holder.
 * Spawn only makes a request, so tests step the world before they look at scene roots through
 * Enemies. The factory counter tells a new load from a reused one, and the log shows what the
 * loader reported.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using KesmorFramework.AssetManagement;
using SquadArena.Engine.Addressables;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.AssetManagement;

public class AddressableLoaderTests
{
    private const string Removed = "Removed all addressable instances : enemy";

    private readonly TestWorld _world = new();
    private readonly AddressableContent _content;
    private readonly AddressableReference _enemy = new("enemy");
    private readonly AddressableLoader _loader;
    /// <summary>
    /// Goes up when the factory runs, that is once per load and not once per spawned instance.
    /// </summary>
    private int _templatesMade;

    public AddressableLoaderTests()
    {
        _content = new AddressableContent(_world.World);
        _world.World.SetService(_content);
        _content.Register("enemy", () =>
        {
            _templatesMade++;
            return new GameObject("Enemy");
        });
        var holder = _world.World.CreateObject("Spawner");
        // A position and rotation away from the defaults let the tests see that spawned objects
        // take the loader's position but not its rotation.
        holder.Transform.Position = new Vector3(1f, 0f, 0f);
        holder.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        // Index 0 is a good reference, 1 names an unregistered key, 2 has no key and 3 is null.
        // The count is 4, which makes 4 the first index out of range.
        _loader = holder.AddComponent<AddressableLoader>()
            .With("_AssetReferences", new List<AddressableReference?> { _enemy, new("missing"), new(), null });
    }

    /// <summary>
    /// Evaluated afresh on each use, so it follows the scene as it changes. Take a copy with ToList
    /// before destroying what it returns.
    /// </summary>
    private IEnumerable<GameObject> Enemies => _world.World.ActiveScene.RootObjects.Where(r => r.Name == "Enemy" && !r.IsDestroyed);

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void Spawn_OutOfRange_DoesNothingAndLogsNothing(int index)
    {
        _loader.Spawn(index);
        _world.World.StepFrames(4);
        Assert.Empty(Enemies);
        Assert.Empty(_world.Log.Entries);
        Assert.Equal(0, _templatesMade);
    }

    /// <summary>
    /// These indexes lie inside the list but lead to no content. A reference without a key and a
    /// null entry give the same message, which ends in a space because the key is blank.
    /// </summary>
    [DevelopmentTheory]
    [InlineData(1, "Invalid Key missing")]
    [InlineData(2, "Invalid Key ")]
    [InlineData(3, "Invalid Key ")]
    public void Spawn_InvalidKey_LogsErrorAndLoadsNothing(int index, string message)
    {
        _loader.Spawn(index);
        _world.World.StepFrames(4);
        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal((LogKind.Error, message), (entry.Kind, entry.Message));
        Assert.Same(_loader, entry.Sender);
        Assert.Empty(Enemies);
    }

    /// <summary>
    /// The call that starts the load takes the loader's position when the load completes, while
    /// calls queued behind it keep the position they were made at. Calls at x = 1, 2 and 3 followed
    /// by a move to 4 therefore give 4, 2, 3.
    /// </summary>
    [Fact]
    public void Spawn_ThreeTimesWhileLoading_LoadsOnce_ThenSpawnsAtCompletionPositionAndQueuedPositionsInOrder()
    {
        _loader.Spawn(0);
        MoveLoader(2f);
        _loader.Spawn(0);
        MoveLoader(3f);
        _loader.Spawn(0);
        MoveLoader(4f);

        _world.World.StepFrames(3);

        Assert.Equal(1, _templatesMade);
        Assert.Equal([4f, 2f, 3f], Enemies.Select(e => e.Transform.Position.X));
        Assert.All(Enemies, e =>
        {
            Assert.Null(e.Transform.Parent);
            Assert.Equal(Quaternion.Identity, e.Transform.Rotation);
            // Same instance, not just an equal key: the instance must carry the very reference
            // object from the loader's list.
            Assert.Same(_enemy, e.GetComponent<NotifyOnDestroy>()!.AssetReference);
        });
    }

    [Fact]
    public void Spawn_AfterLoad_RequestsOneInstanceAtOnceWithoutLoading()
    {
        _loader.Spawn(0);
        _world.World.StepFrames(3);
        MoveLoader(5f);
        _loader.Spawn(0);
        // One step is enough here, where the first spawn was given three frames to load.
        _world.World.Step();
        Assert.Equal(1, _templatesMade);
        Assert.Equal([1f, 5f], Enemies.Select(e => e.Transform.Position.X));
    }

    [DevelopmentFact]
    public void DestroyingEveryInstance_WarnsOnceAndReleasesTheLoad_AndTheNextSpawnLoadsAgain()
    {
        _loader.Spawn(0);
        _loader.Spawn(0);
        _world.World.StepFrames(3);
        var enemies = Enemies.ToList();
        Assert.Equal(2, enemies.Count);

        // With one of two instances gone the load must stay and nothing may be logged; only losing
        // the last one warns and releases.
        _world.World.Destroy(enemies[0]);
        _world.World.Step();
        Assert.Empty(_world.Log.Entries);
        Assert.True(_content.IsLoaded("enemy"));

        _world.World.Destroy(enemies[1]);
        _world.World.Step();
        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal((LogKind.Warning, Removed), (entry.Kind, entry.Message));
        Assert.False(_content.IsLoaded("enemy"));

        _loader.Spawn(0);
        _world.World.StepFrames(3);
        // The second factory run proves that the release really dropped the template and that the
        // loader can start over.
        Assert.Equal(2, _templatesMade);
        Assert.Single(Enemies);
    }

    [DevelopmentFact]
    public void InstanceDestroyedWhileAnotherIsPending_ReleasesAtOnce_AndTheLaterOneWarnsAgainWithoutRelease()
    {
        _loader.Spawn(0);
        _world.World.StepFrames(3);
        var first = Assert.Single(Enemies);

        // This request is still pending when the first instance dies, so it does not count as a
        // live instance. The load is released even though another object is about to appear.
        _loader.Spawn(0);
        _world.World.DestroyNow(first);
        Assert.Single(_world.Log.Entries, e => e.Message == Removed);

        _world.World.Step();
        var second = Assert.Single(Enemies);
        _world.World.DestroyNow(second);

        // The late instance was the only one tracked, so its end warns a second time. The load is
        // already gone by then, and that must cause no error or exception.
        Assert.Equal(2, _world.Log.Entries.Count(e => e.Message == Removed));
        Assert.False(_content.IsLoaded("enemy"));
        Assert.Equal(0, _world.Log.Count(LogKind.Error) + _world.Log.Count(LogKind.Exception));
    }

    /// <summary>
    /// Loader and instances go down together, so the instances' destruction must still be handled
    /// while the loader is being torn down. One warning for two instances means that both were
    /// counted.
    /// </summary>
    [DevelopmentFact]
    public void UnloadingTheScene_DestroysLoaderAndInstances_AndEveryInstanceStillReports()
    {
        _loader.Spawn(0);
        _loader.Spawn(0);
        _world.World.StepFrames(3);
        _world.World.UnloadScene(_world.World.ActiveScene);
        Assert.Single(_world.Log.Entries, e => e.Message == Removed);
        Assert.False(_content.IsLoaded("enemy"));
        Assert.Equal(0, _world.Log.Count(LogKind.Exception));
    }

    /// <summary>
    /// The factory throws on its single run. The queued call fails along with the first, and the
    /// call made after the failure neither tries again nor logs another exception.
    /// </summary>
    [Fact]
    public void FailedLoad_TracksNothing_AndLaterSpawnsAreNotRetried()
    {
        var attempts = 0;
        _content.Register("broken", () =>
        {
            attempts++;
            throw new System.InvalidOperationException("cannot build");
        });
        var loader = _world.World.CreateObject("Other").AddComponent<AddressableLoader>()
            .With("_AssetReferences", new List<AddressableReference?> { new("broken") });
        loader.Spawn(0);
        loader.Spawn(0);
        _world.World.StepFrames(3);
        loader.Spawn(0);
        _world.World.StepFrames(3);

        Assert.Equal(1, attempts);
        Assert.Equal(1, _world.Log.Count(LogKind.Exception));
        Assert.DoesNotContain(_world.World.ActiveScene.RootObjects, r => r.GetComponent<NotifyOnDestroy>() is not null);
        // The roots hold nothing but the two loader objects, so the failed load left no half-built
        // object in the scene.
        Assert.Equal(["Spawner", "Other"], _world.World.ActiveScene.RootObjects.Select(r => r.Name));
    }

    private void MoveLoader(float x) => _loader.Transform.Position = new Vector3(x, 0f, 0f);
}
