/*
 * Covers how a scene holds its root objects, refuses objects that cannot be placed, unloads, and
 * is searched for components. Tests that compare hook lines use TestWorld.Create; the others use a
 * plain World, where Recorder finds no HookLog and just runs the action attached to a hook.
 */
using System;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void Scene_HoldsRootObjectsInOrder_AndRefusesObjectsAlreadyPlaced()
    {
        var world = new World();
        var scene = world.ActiveScene;
        var a = scene.CreateObject("A");
        var b = world.CreateObject("B");
        var child = world.CreateObject("C", a.Transform);

        // C belongs to the scene through its parent, so it is not listed as a root, yet adding it
        // directly is refused just like adding a root twice.
        Assert.Equal(new[] { a, b }, scene.RootObjects);
        Assert.Same(scene, child.Scene);
        Assert.Throws<InvalidOperationException>(() => scene.Add(b));
        Assert.Throws<InvalidOperationException>(() => scene.Add(child));
        var dead = new GameObject("Dead");
        world.ActiveScene.Add(dead);
        world.DestroyNow(dead);
        // A different scene is used so that the refusal cannot come from the object already being
        // in the target.
        Assert.Throws<InvalidOperationException>(() => world.CreateScene("Other").Add(dead));
    }

    [Fact]
    public void UnloadScene_DestroysItsObjects_ButNotThoseKeptAcrossLoads()
    {
        var world = TestWorld.Create(out var hooks);
        var level = world.ActiveScene;
        var enemy = world.CreateObject("Enemy");
        enemy.AddComponent<Recorder>();
        var manager = world.CreateObject("Manager");
        manager.AddComponent<Recorder>();
        // Moves the manager into PersistentScene, which takes it out of the level before the
        // unload.
        world.KeepAcrossLoads(manager);
        var next = world.CreateScene("Level 2");
        // Switched by hand, so the unload below does not also have to choose a new active scene.
        world.ActiveScene = next;
        hooks.Take();

        world.UnloadScene(level);

        Assert.Equal(new[] { "Enemy:Disabled", "Enemy:Destroyed" }, hooks.Take());
        Assert.True(enemy.IsMissing());
        Assert.True(manager.IsLive);
        Assert.Same(world.PersistentScene, manager.Scene);
        Assert.False(level.IsLoaded);
        Assert.DoesNotContain(level, world.Scenes);
    }

    [Fact]
    public void UnloadScene_AlsoDestroysObjectsThatDestructionHooksCreateInIt()
    {
        var world = new World();
        var level = world.ActiveScene;
        GameObject? spawned = null;
        // The effect appears while the level is being emptied. One pass over the objects present
        // at the start would leave it behind.
        level.CreateObject("Spawner").AddComponent<Recorder>().When("Destroyed", _ => spawned = level.CreateObject("Effect"));

        world.UnloadScene(level);

        Assert.NotNull(spawned);
        Assert.True(spawned.IsMissing());
        Assert.Empty(level.RootObjects);
    }

    [Fact]
    public void KeepAcrossLoads_OfADetachedObject_BringsItToLife()
    {
        var world = TestWorld.Create(out var hooks);
        var go = new GameObject("Singleton");
        go.AddComponent<Recorder>();

        // Placing the detached object in the persistent scene counts as entering the world, so
        // Created and Enabled run within the call.
        world.KeepAcrossLoads(go);

        Assert.Equal(new[] { "Singleton:Created", "Singleton:Enabled" }, hooks.Take());
        Assert.True(go.IsLive);
    }

    [Fact]
    public void UnloadingTheActiveScene_MakesAnotherLoadedSceneActive()
    {
        var world = new World();
        var first = world.ActiveScene;
        var second = world.CreateScene("Second");

        world.UnloadScene(first);

        Assert.Same(second, world.ActiveScene);
        // An unloaded scene refuses new objects, even through a reference kept from before.
        Assert.Throws<InvalidOperationException>(() => first.CreateObject("Late"));
    }

    [Fact]
    public void FindComponent_SkipsDisabledAndInactiveOnes()
    {
        var world = new World();
        var disabled = world.CreateObject("A").AddComponent<Recorder>();
        disabled.Enabled = false;
        var hidden = world.CreateObject("B");
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        var live = world.CreateObject("C").AddComponent<Recorder>();

        // A and B come first but are passed over, one for its own flag and one for its inactive
        // object.
        Assert.Same(live, world.FindComponent<Recorder>());
        live.Enabled = false;
        Assert.Null(world.FindComponent<Recorder>());
    }
}
