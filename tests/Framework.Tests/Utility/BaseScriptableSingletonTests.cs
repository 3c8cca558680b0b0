/*
 * Checks how LevelState finds its single instance in the current world. Instance returns the
 * stored asset named Singleton_LevelState, or else warns and makes one in memory that later reads
 * share; NullableInstance returns null in that case and writes nothing. TestWorld enters a new
 * world for each test, and some tests enter a second world or use another thread to show that the
 * instance belongs to the world and not to the thread.
 */
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Utility;

public class BaseScriptableSingletonTests
{
    /// <summary>
    /// Compared as a whole, so any change to the logged wording must be made here too.
    /// </summary>
    private const string Warning = "Type of Singleton_LevelState can not found in resources folder, so creating temporarily in memory!";

    private readonly TestWorld _world = new();

    [Fact]
    public void Instance_ReturnsStoredAsset_WritingNothing()
    {
        var stored = new LevelState { Name = "Singleton_LevelState", Score = 3 };
        _world.World.Assets.Add(stored);
        Assert.Same(stored, LevelState.Instance);
        Assert.Same(stored, LevelState.NullableInstance);
        Assert.Empty(_world.Log.Entries);
    }

    [Fact]
    public void Instance_WarnsOnceAndCreatesInMemory_WhenNoStoredAsset()
    {
        var created = LevelState.Instance;
        Assert.Same(created, LevelState.Instance);
        // Once Instance has made the object, NullableInstance finds it too, though with no stored
        // asset it would otherwise give null.
        Assert.Same(created, LevelState.NullableInstance);

        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal((LogKind.Warning, Warning), (entry.Kind, entry.Message));
        Assert.Equal(0, created.Score);
        // Three reads, but enabled once: the later ones reuse the object.
        Assert.Equal(1, created.Enables);
        // The object made in memory is not added to the world's assets.
        Assert.False(_world.World.Assets.Contains("Singleton_LevelState"));
    }

    [Fact]
    public void NullableInstance_IsNoneEveryTime_WritingNothing_WhenNoStoredAsset()
    {
        Assert.Null(LevelState.NullableInstance);
        Assert.Null(LevelState.NullableInstance);
        Assert.Empty(_world.Log.Entries);
    }

    [Fact]
    public void NullableInstance_CountsAssetOfOtherTypeAsMissing()
    {
        // Has the right name but the wrong type, so the lookup must test both.
        _world.World.Assets.Add(new OtherAsset { Name = "Singleton_LevelState" });
        Assert.Null(LevelState.NullableInstance);
        Assert.NotNull(LevelState.Instance);
        // The one entry comes from Instance; the NullableInstance read before it logs nothing.
        Assert.Single(_world.Log.Entries);
    }

    [Fact]
    public void Instance_LoadsAgain_WhenCachedInstanceDestroyed()
    {
        var first = LevelState.Instance;
        first.Destroy();
        var stored = new LevelState { Name = "Singleton_LevelState" };
        // Added only after the in-memory instance is destroyed, so getting it back shows that the
        // lookup ran again.
        _world.World.Assets.Add(stored);
        Assert.Same(stored, LevelState.Instance);
    }

    [Fact]
    public void Instance_BelongsToCurrentWorld()
    {
        var first = LevelState.Instance;
        var second = new World();
        var stored = new LevelState { Name = "Singleton_LevelState" };
        second.Assets.Add(stored);
        // Makes the second world current until the test ends, so the instance cached for the first
        // no longer applies.
        using var inSecond = second.Enter();
        Assert.Same(stored, LevelState.Instance);
        Assert.NotSame(first, stored);
    }

    [Fact]
    public void NoWorldRunning_NullableInstanceIsNone_AndInstanceIsRefused()
    {
        (World?, LevelState?, System.Exception?) seen = default;
        // The constructor entered a world on the test's thread only, so a new thread has none.
        // Results are carried out in seen and asserted after Join, because a failed assertion on
        // that thread would not reach the test.
        var thread = new System.Threading.Thread(() =>
            seen = (World.CurrentOrNull, LevelState.NullableInstance, Record.Exception(() => LevelState.Instance)));
        thread.Start();
        thread.Join();
        Assert.Null(seen.Item1);
        Assert.Null(seen.Item2);
        Assert.IsType<System.InvalidOperationException>(seen.Item3);
    }

    [Fact]
    public void AWorldStartedOnAnotherThread_KeepsTheInstanceItMadeThere()
    {
        // The program starts the game on a loading thread and plays it on the main thread: the
        // instance made in memory there is the one the game goes on with, warned about once.
        World? other = null;
        LevelState? made = null;
        var log = new CapturingLogSink();
        var loading = new System.Threading.Thread(() =>
        {
            other = new World();
            other.Log.AddSink(log);
            // The scope closes with the thread's work, but the world and its instance live on in
            // other.
            using var loadingScope = other.Enter();
            made = LevelState.Instance;
        });
        loading.Start();
        loading.Join();

        using var inOther = other!.Enter();
        Assert.Same(made, LevelState.Instance);
        Assert.Same(made, LevelState.NullableInstance);
        // Counts the entries of that world's own log: the reads on this thread added no second
        // warning.
        Assert.Single(log.Entries);
    }
}
