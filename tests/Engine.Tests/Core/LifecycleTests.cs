/*
 * Pins the order in which component hooks run as objects are created, stepped, switched off, moved
 * and destroyed. The tests build a world through TestWorld.Create, attach Recorder components that
 * write "Name:Hook" lines to the world's HookLog, act on the world and compare what Take returns
 * with an exact list. Take also empties the log, so a bare Take call drops the setup lines before
 * the part under test. When attaches an action to a hook, which lets a test change the world in
 * the middle of a pass.
 */
using System;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;

namespace SquadArena.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_RunInDocumentedOrder_OverAWholeLife()
    {
        var world = TestWorld.Create(out var hooks);
        var go = world.CreateObject("A");
        go.AddComponent<Recorder>();
        // Both hooks run inside AddComponent, since the object is already active in a scene; no
        // step has been made yet.
        Assert.Equal(new[] { "A:Created", "A:Enabled" }, hooks.Take());

        world.Step();
        Assert.Equal(new[] { "A:Started", "A:FixedTick", "A:Tick" }, hooks.Take());

        world.Step();
        Assert.Equal(new[] { "A:FixedTick", "A:Tick" }, hooks.Take());

        // Destroy only queues the object. The log stays empty until the next step, where A still
        // gets both ticks before Disabled and Destroyed close the frame.
        world.Destroy(go);
        Assert.Empty(hooks.Take());
        world.Step();
        Assert.Equal(new[] { "A:FixedTick", "A:Tick", "A:Disabled", "A:Destroyed" }, hooks.Take());

        world.Step();
        Assert.Empty(hooks.Take());
    }

    [Fact]
    public void Hooks_WaitForScene_WhenComponentsAreAddedToADetachedObject()
    {
        var world = TestWorld.Create(out var hooks);
        var go = new GameObject("A");
        go.AddComponent<Recorder>();
        var child = new GameObject("B");
        child.AddComponent<Recorder>();
        // B gets no Add call of its own: it enters the scene through its parent. Adding A then
        // walks the hierarchy parent first and finishes A's pair of hooks before B's.
        child.Transform.SetParent(go.Transform);
        Assert.Empty(hooks.Take());

        world.ActiveScene.Add(go);
        Assert.Equal(new[] { "A:Created", "A:Enabled", "B:Created", "B:Enabled" }, hooks.Take());
    }

    [Fact]
    public void ObjectActivatedLate_IsCreatedAtActivation_AndStartsNextFrame()
    {
        var world = TestWorld.Create(out var hooks);
        var late = new GameObject("Late");
        late.AddComponent<Recorder>();
        // Switched off before it joins the scene, so Add leaves it uncreated and Created waits for
        // the first activation.
        late.SetActive(false);
        world.ActiveScene.Add(late);
        var trigger = world.CreateObject("Trigger").AddComponent<Recorder>();
        world.Step();
        hooks.Take();

        // The activation falls in the tick pass, after this frame's start step. Created and
        // Enabled therefore run at once, while Started is left for the next frame.
        trigger.When("Tick", _ => late.SetActive(true));
        world.Step();
        Assert.Equal(new[] { "Trigger:FixedTick", "Trigger:Tick", "Late:Created", "Late:Enabled" }, hooks.Take());

        // When keeps one action per hook, so this empty one replaces the activating one.
        trigger.When("Tick", _ => { });
        world.Step();
        // Late was added to the scene before Trigger yet ticks after it: the order follows when a
        // component came alive, not its place in the scene.
        Assert.Equal(new[] { "Late:Started", "Trigger:FixedTick", "Late:FixedTick", "Trigger:Tick", "Late:Tick" }, hooks.Take());
    }

    [Fact]
    public void ComponentAddedDuringTick_IsCreatedAtOnce_AndStartsBeforeItsFirstTickNextFrame()
    {
        var world = TestWorld.Create(out var hooks);
        var go = world.CreateObject("A");
        var a = go.AddComponent<Recorder>();
        world.Step();
        hooks.Take();

        // Limits the spawning to A's first recorded tick. Without the counter the second step
        // would create another B and add its Created and Enabled lines to the list.
        var added = 0;
        a.When("Tick", r =>
        {
            if (added++ == 0)
            {
                world.CreateObject("B").AddComponent<Recorder>();
            }
        });
        world.Step();
        Assert.Equal(new[] { "A:FixedTick", "A:Tick", "B:Created", "B:Enabled" }, hooks.Take());

        world.Step();
        // The start step covers the whole world before any fixed tick, which puts B:Started ahead
        // of A:FixedTick even though A is older.
        Assert.Equal(new[] { "B:Started", "A:FixedTick", "B:FixedTick", "A:Tick", "B:Tick" }, hooks.Take());
    }

    [Fact]
    public void ComponentAddedDuringStart_StartsInTheSameStartStep()
    {
        var world = TestWorld.Create(out var hooks);
        var go = new GameObject("A");
        // The added Recorder has an empty action table of its own, so it adds nothing when it
        // starts and the chain ends after one addition.
        go.AddComponent<Recorder>().When("Started", r => r.GameObject.AddComponent<Recorder>());
        world.ActiveScene.Add(go);
        hooks.Take();

        world.Step();
        // Both components sit on A, so their lines look alike. The first Started is the outer
        // one's; Created, Enabled and the second Started belong to the one it added. The start
        // step thus picks up components that appear while it runs, and both tick in this same
        // frame.
        Assert.Equal(
            new[] { "A:Started", "A:Created", "A:Enabled", "A:Started", "A:FixedTick", "A:FixedTick", "A:Tick", "A:Tick" },
            hooks.Take());
    }

    [Fact]
    public void DeferredDestroyDuringTick_LetsTheVictimTickThisFrame_ThenDestroysItAtTheDestructionPoint()
    {
        var world = TestWorld.Create(out var hooks);
        var a = world.CreateObject("A").AddComponent<Recorder>();
        var b = world.CreateObject("B").AddComponent<Recorder>();
        world.Step();
        hooks.Take();

        // Sampled inside the hook, because B is already gone by the time Step returns.
        var aliveRightAfterDestroy = false;
        a.When("Tick", _ =>
        {
            world.Destroy(b.GameObject);
            aliveRightAfterDestroy = b.IsAlive() && b.GameObject.IsAlive();
        });
        world.Step();

        Assert.True(aliveRightAfterDestroy);
        Assert.Equal(new[] { "A:FixedTick", "B:FixedTick", "A:Tick", "B:Tick", "B:Disabled", "B:Destroyed" }, hooks.Take());
        // The references are still held here, so destruction is checked with IsMissing, not by
        // comparing with null. Destroying the object takes its components and its Transform along.
        Assert.True(b.IsMissing());
        Assert.True(b.GameObject.IsMissing());
        Assert.True(b.Transform.IsMissing());
        Assert.DoesNotContain(b.GameObject, world.ActiveScene.RootObjects);
    }

    [Fact]
    public void ImmediateDestroyDuringTick_SkipsTheVictimsTickInThatPass()
    {
        var world = TestWorld.Create(out var hooks);
        var a = world.CreateObject("A").AddComponent<Recorder>();
        var b = world.CreateObject("B").AddComponent<Recorder>();
        var c = world.CreateObject("C").AddComponent<Recorder>();
        world.Step();
        hooks.Take();

        // The target is the component, not its object. B is removed before its turn in the running
        // pass, and C must still tick although an entry ahead of it has disappeared.
        a.When("Tick", _ => world.DestroyNow(b));
        world.Step();
        Assert.Equal(new[] { "A:FixedTick", "B:FixedTick", "C:FixedTick", "A:Tick", "B:Disabled", "B:Destroyed", "C:Tick" }, hooks.Take());
        Assert.Null(b.GameObject.GetComponent<Recorder>());
        Assert.True(b.GameObject.IsAlive());
    }

    [Fact]
    public void DisableDuringTick_SkipsTheComponent_AndReenablingResumesWithoutASecondStart()
    {
        var world = TestWorld.Create(out var hooks);
        var a = world.CreateObject("A").AddComponent<Recorder>();
        var b = world.CreateObject("B").AddComponent<Recorder>();
        world.Step();
        hooks.Take();

        // The setter runs Disabled at once. B has already had its fixed tick this frame, so it
        // loses only the tick that was still to come.
        a.When("Tick", _ => b.Enabled = false);
        world.Step();
        Assert.Equal(new[] { "A:FixedTick", "B:FixedTick", "A:Tick", "B:Disabled" }, hooks.Take());

        world.Step();
        Assert.Equal(new[] { "A:FixedTick", "A:Tick" }, hooks.Take());

        // Enabled in the middle of the tick pass, B sits out the rest of that pass and joins on
        // the next step. The action runs again then, but setting Enabled to true a second time
        // logs nothing.
        a.When("Tick", _ => b.Enabled = true);
        world.Step();
        Assert.Equal(new[] { "A:FixedTick", "A:Tick", "B:Enabled" }, hooks.Take());

        world.Step();
        Assert.Equal(new[] { "A:FixedTick", "B:FixedTick", "A:Tick", "B:Tick" }, hooks.Take());
    }

    [Fact]
    public void ComponentDisabledBeforeItsFirstFrame_IsCreatedButNotStarted_UntilEnabled()
    {
        var world = TestWorld.Create(out var hooks);
        var go = new GameObject("A");
        var r = go.AddComponent<Recorder>();
        // Created depends on the object being active, while Enabled and Started also need the
        // component's own flag. Two whole frames therefore leave just A:Created.
        r.Enabled = false;
        world.ActiveScene.Add(go);
        world.StepFrames(2);
        Assert.Equal(new[] { "A:Created" }, hooks.Take());

        r.Enabled = true;
        world.Step();
        Assert.Equal(new[] { "A:Enabled", "A:Started", "A:FixedTick", "A:Tick" }, hooks.Take());
    }

    [Fact]
    public void Deactivation_DisablesTheHierarchyParentFirst_AndReactivationOnlyEnablesAgain()
    {
        var world = TestWorld.Create(out var hooks);
        var parent = world.CreateObject("P");
        parent.AddComponent<Recorder>();
        var child = world.CreateObject("C", parent.Transform);
        child.AddComponent<Recorder>();
        world.Step();
        hooks.Take();

        parent.SetActive(false);
        Assert.Equal(new[] { "P:Disabled", "C:Disabled" }, hooks.Take());
        // The child's own flag is untouched; it is off through its parent. That is why
        // reactivating the parent is enough to bring it back, with no second Created or Started.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        world.Step();
        Assert.Empty(hooks.Take());

        parent.SetActive(true);
        world.Step();
        Assert.Equal(new[] { "P:Enabled", "C:Enabled", "P:FixedTick", "C:FixedTick", "P:Tick", "C:Tick" }, hooks.Take());
    }

    [Fact]
    public void Reparenting_UnderAnInactiveParent_DisablesAndBackEnables()
    {
        var world = TestWorld.Create(out var hooks);
        var off = world.CreateObject("Off");
        off.SetActive(false);
        var go = world.CreateObject("A");
        go.AddComponent<Recorder>();
        hooks.Take();

        // Moving under an inactive parent acts like a deactivation and runs Disabled within the
        // call.
        go.Transform.SetParent(off.Transform);
        Assert.Equal(new[] { "A:Disabled" }, hooks.Take());
        // A null parent makes the object a root of the scene again, so it must be back in
        // RootObjects as well as enabled.
        go.Transform.SetParent(null);
        Assert.Equal(new[] { "A:Enabled" }, hooks.Take());
        Assert.Contains(go, world.ActiveScene.RootObjects);
    }

    [Fact]
    public void DestroyingAHierarchy_RunsAllDisableHooksThenAllDestroyHooks_ParentFirst()
    {
        var world = TestWorld.Create(out var hooks);
        var parent = world.CreateObject("P");
        parent.AddComponent<Recorder>();
        var child = world.CreateObject("C", parent.Transform);
        child.AddComponent<Recorder>();
        hooks.Take();

        // The hooks run before the call returns, in two passes over the hierarchy. C is disabled
        // before P gets Destroyed, so no Destroyed hook here meets a component that is still
        // enabled.
        world.DestroyNow(parent);
        Assert.Equal(new[] { "P:Disabled", "C:Disabled", "P:Destroyed", "C:Destroyed" }, hooks.Take());
        Assert.True(child.IsMissing());
    }

    [Fact]
    public void DestroyHookThatDestroysASiblingNow_StillDestroysTheWholeHierarchy()
    {
        var world = TestWorld.Create(out var hooks);
        var parent = new GameObject("P");
        var kids = new GameObject[3];
        for (var i = 0; i < kids.Length; i++)
        {
            kids[i] = new GameObject("K" + i);
            kids[i].AddComponent<Recorder>();
            kids[i].Transform.SetParent(parent.Transform);
        }

        // Destroying an earlier sibling from a later one's hook shifts the child list under the walk.
        kids[1].GetComponent<Recorder>()!.When("Destroyed", _ => world.DestroyNow(kids[0]));
        world.ActiveScene.Add(parent);

        // If K1's hook takes K0 out of the child list, K2 moves from index 2 to index 1. A walk
        // that simply went on to index 2 would then miss K2.
        world.DestroyNow(parent);

        Assert.All(kids, k => Assert.True(k.IsMissing()));
        var lines = hooks.Take();
        // Three lines for three kids show that K0 is not destroyed a second time. The order is
        // left open.
        Assert.Equal(3, Array.FindAll(lines, l => l.EndsWith(":Destroyed", StringComparison.Ordinal)).Length);
    }

    [Fact]
    public void CreationHookThatDestroysAnEarlierComponentNow_DoesNotSkipTheNextComponent()
    {
        var world = TestWorld.Create(out var hooks);
        var go = new GameObject("X");
        var a = go.AddComponent<Recorder>();
        // Runs while Add is still creating the components. Removing a moves this component from
        // index 1 to 0 and c from 2 to 1, so a plain index walk would step past c.
        go.AddComponent<Recorder>().When("Created", _ => world.DestroyNow(a));
        var c = go.AddComponent<Recorder>();

        world.ActiveScene.Add(go);
        world.Step();

        // In order: a's Created and Enabled, the second's Created, a's Disabled and Destroyed from
        // inside that hook, the second's Enabled, c's pair, then one Started for each of the two
        // survivors. The slice leaves out the tick lines that follow.
        Assert.Equal(
            new[] { "X:Created", "X:Enabled", "X:Created", "X:Disabled", "X:Destroyed", "X:Enabled", "X:Created", "X:Enabled", "X:Started", "X:Started" },
            hooks.Take()[..10]);
        Assert.True(c.IsActiveAndEnabled);
        Assert.Equal(2, go.Components.Count);
    }

    [Fact]
    public void ComponentAddedWhileItsObjectIsBeingDestroyed_NeverComesAlive()
    {
        var world = TestWorld.Create(out var hooks);
        var go = world.CreateObject("A");
        // The new component arrives when destruction has already begun. It must log nothing, not
        // even Created, and must count as missing afterwards.
        go.AddComponent<Recorder>().When("Disabled", r => r.GameObject.AddComponent<Recorder>());
        hooks.Take();

        world.DestroyNow(go);

        Assert.Equal(new[] { "A:Disabled", "A:Destroyed" }, hooks.Take());
        Assert.All(go.Components, c => Assert.True(c.IsMissing()));
    }

    [Fact]
    public void MovingAChildOutOfAHierarchyBeingDestroyed_IsRefused_AndTheChildIsDestroyedWithIt()
    {
        var world = TestWorld.Create(out _, out var log);
        var parent = world.CreateObject("P");
        var child = world.CreateObject("C", parent.Transform);
        // The child tries to leave during the disable pass, before anything has been destroyed.
        // The move is refused with one log entry, and the parent link can still be read after
        // destruction.
        child.AddComponent<Recorder>().When("Disabled", r => r.Transform.SetParent(null));

        world.DestroyNow(parent);

        Assert.True(child.IsMissing());
        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.DoesNotContain(child, world.ActiveScene.RootObjects);
        Assert.Contains("being destroyed", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ReactivatingAnObjectFromItsOwnDisableHookDuringDestruction_DoesNotReviveIt()
    {
        var world = TestWorld.Create(out var hooks);
        var go = world.CreateObject("A");
        // Disabled runs at the destruction point, where SetActive(true) must not lead to an
        // Enabled line between Disabled and Destroyed.
        go.AddComponent<Recorder>().When("Disabled", r => r.GameObject.SetActive(true));
        world.Step();
        hooks.Take();

        world.Destroy(go);
        world.Step();
        Assert.Equal(new[] { "A:FixedTick", "A:Tick", "A:Disabled", "A:Destroyed" }, hooks.Take());
        Assert.False(go.IsLive);
    }

    [Fact]
    public void DisableHookThatReactivatesItsObject_LeavesEveryComponentEnabled()
    {
        var world = TestWorld.Create(out var hooks);
        var go = new GameObject("A");
        var first = go.AddComponent<Recorder>();
        var second = go.AddComponent<Recorder>();
        world.ActiveScene.Add(go);
        world.Step();
        // Attached after the first step, so both components have already started and a later
        // Started line would be a failure.
        first.When("Disabled", r => r.GameObject.SetActive(true));
        hooks.Take();

        go.SetActive(false);

        // Both lines come from first. Its hook reactivates the object before the deactivation
        // reaches second, so second is never disabled and has nothing to log.
        Assert.Equal(new[] { "A:Disabled", "A:Enabled" }, hooks.Take());
        Assert.True(go.IsLive);
        Assert.True(first.IsActiveAndEnabled && second.IsActiveAndEnabled);
        world.Step();
        // One fixed tick and one tick for each component show that switching off and on again did
        // not enter either of them twice.
        Assert.Equal(new[] { "A:FixedTick", "A:FixedTick", "A:Tick", "A:Tick" }, hooks.Take());
    }

    [Fact]
    public void DestroyingTwice_RunsTheHooksOnce()
    {
        var world = TestWorld.Create(out var hooks);
        var go = world.CreateObject("A");
        go.AddComponent<Recorder>();
        hooks.Take();

        // Covers a repeat while the object is still queued and, after the step, both kinds of
        // destroy on an object that is already gone.
        world.Destroy(go);
        world.Destroy(go);
        world.Step();
        world.Destroy(go);
        world.DestroyNow(go);
        world.Step();
        // No step came before the destroy, so the queued object still has its full first frame,
        // Started included.
        Assert.Equal(new[] { "A:Started", "A:FixedTick", "A:Tick", "A:Disabled", "A:Destroyed" }, hooks.Take());
    }

    [Fact]
    public void ObjectDestroyedFromADestroyHook_IsDestroyedAtTheSameDestructionPoint()
    {
        var world = TestWorld.Create(out var hooks);
        var b = world.CreateObject("B");
        b.AddComponent<Recorder>();
        var a = world.CreateObject("A");
        // The request is made while the destruction point is already running. It must keep working
        // until nothing is queued, or B would live on into the next frame.
        a.AddComponent<Recorder>().When("Destroyed", _ => world.Destroy(b));
        world.Step();
        hooks.Take();

        world.Destroy(a);
        world.Step();
        Assert.Equal(
            new[] { "B:FixedTick", "A:FixedTick", "B:Tick", "A:Tick", "A:Disabled", "A:Destroyed", "B:Disabled", "B:Destroyed" },
            hooks.Take());
    }

    [Fact]
    public void ThrowingHook_IsLoggedWithItsSender_AndTheFrameGoesOn()
    {
        var world = TestWorld.Create(out var hooks, out var log);
        var a = world.CreateObject("A").AddComponent<Recorder>();
        world.CreateObject("B").AddComponent<Recorder>();
        world.Step();
        hooks.Take();

        // Recorder logs its line before it runs the action, so the throw comes after A's own tick
        // line. B comes later in the same pass and shows that the pass went on.
        a.When("Tick", _ => throw new InvalidOperationException("boom"));
        world.Step();

        Assert.Contains("B:Tick", hooks.Take());
        var entry = Assert.Single(log.Entries, e => e.Kind == LogKind.Exception);
        Assert.Same(a, entry.Sender);
        Assert.Contains("boom", entry.Message, StringComparison.Ordinal);
    }
}
