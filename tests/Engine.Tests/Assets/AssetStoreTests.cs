/*
 * Covers how an asset store adds, finds and drops assets, and when their enable and disable hooks
 * run. The tests use an asset that counts those hooks, and look it up again by name after each
 * change. An asset leaves the store by removal, or stops loading once destroyed. Destroying it
 * through a world instead waits for the next step.
 */
using System;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Assets;

public class AssetStoreTests
{
    [Fact]
    public void Add_EnablesTheAsset_AndLoadFindsItByNameAndType()
    {
        var store = new AssetStore();
        var asset = new TrackedAsset { Name = "Singleton_LevelEvents" };
        // Enabling should put the value back to 3, so 99 shows whether the hook ran.
        asset.RuntimeValue = 99;

        store.Add(asset);

        Assert.Equal(1, asset.Enables);
        Assert.Equal(3, asset.RuntimeValue);
        Assert.True(asset.IsEnabled);
        Assert.Same(asset, store.Load("Singleton_LevelEvents"));
        Assert.Same(asset, store.Load<TrackedAsset>("Singleton_LevelEvents"));
        // A matching name with the wrong type gives null instead of throwing, and names are
        // case-sensitive.
        Assert.Null(store.Load<Sprite>("Singleton_LevelEvents"));
        Assert.Null(store.Load("singleton_levelevents"));
        Assert.True(store.Contains("Singleton_LevelEvents"));
    }

    [Fact]
    public void Add_WithoutEnabling_LeavesTheHookForLater()
    {
        var store = new AssetStore();
        var asset = new TrackedAsset { Name = "A" };

        store.Add(asset, enable: false);
        Assert.Equal(0, asset.Enables);
        asset.Enable();
        Assert.Equal(1, asset.Enables);
    }

    [Fact]
    public void Add_ASecondAssetOfTheSameName_Throws_UnlessTheFirstWasDestroyed()
    {
        var store = new AssetStore();
        var first = new TrackedAsset { Name = "Enemy Count" };
        store.Add(first);

        Assert.Throws<ArgumentException>(() => store.Add(new TrackedAsset { Name = "Enemy Count" }));
        // Adding the same instance again is allowed and runs its enable hook a second time; only a
        // different living asset of that name is refused.
        store.Add(first);
        Assert.Equal(2, first.Enables);

        first.Destroy();
        var second = new TrackedAsset { Name = "Enemy Count" };
        store.Add(second);
        Assert.Same(second, store.Load("Enemy Count"));
        // The new asset takes the place of the destroyed one, so the count stays at one.
        Assert.Equal(1, store.Count);
    }

    [Fact]
    public void DestroyedAsset_IsMissing_AndNoLongerLoads()
    {
        var store = new AssetStore();
        var asset = new TrackedAsset { Name = "A" };
        store.Add(asset);

        asset.Destroy();

        Assert.True(asset.IsMissing());
        Assert.Equal(1, asset.Disables);
        Assert.Null(store.Load("A"));
        Assert.False(store.Contains("A"));
    }

    [Fact]
    public void Remove_DisablesTheAsset_AndIgnoresStrangers()
    {
        var store = new AssetStore();
        var asset = new TrackedAsset { Name = "A" };
        store.Add(asset);

        // Removal goes by instance, so another asset with an equal name is refused and the stored
        // one stays.
        Assert.False(store.Remove(new TrackedAsset { Name = "A" }));
        Assert.True(store.Remove(asset));
        // A second removal returns false and must not disable the asset again, hence the single
        // count below.
        Assert.False(store.Remove(asset));

        Assert.Equal(1, asset.Disables);
        Assert.False(asset.IsEnabled);
        Assert.Null(store.Load("A"));
    }

    [Fact]
    public void WorldDestroy_OfAnAsset_TakesEffectAtTheDestructionPoint()
    {
        var world = new World();
        var asset = new TrackedAsset { Name = "A" };
        world.Assets.Add(asset);

        world.Destroy(asset);
        // The asset stays alive until the step, so code running earlier in the frame can still use
        // it.
        Assert.True(asset.IsAlive());
        world.Step();

        Assert.True(asset.IsMissing());
        Assert.Null(world.Assets.Load("A"));
    }
}
