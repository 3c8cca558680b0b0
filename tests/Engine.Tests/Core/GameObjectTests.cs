/*
 * Pins down how game objects behave inside a world: finding components on an object, its ancestors
 * and its descendants, active state through the hierarchy, destruction, layers and lookup by path.
 * Each test builds a small hierarchy of its own and shares no state with the others. The two
 * component types at the end differ only in that one implements the marker interface, so a search
 * can be seen to pick one and pass over the other.
 */
using System;
using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Core;

public class GameObjectTests
{
    public interface IMarker
    {
    }

    [Fact]
    public void GetComponent_FindsByClassAndByInterface_OnTheObjectOnly()
    {
        var world = new World();
        var parent = world.CreateObject("P");
        var marked = parent.AddComponent<Marked>();
        var child = world.CreateObject("C", parent.Transform);
        child.AddComponent<Plain>();

        Assert.Same(marked, parent.GetComponent<IMarker>());
        Assert.Same(marked, parent.GetComponent<Marked>());
        // A base class matches too, and the answer is the added component, not the object's
        // Transform.
        Assert.Same(marked, parent.GetComponent<Component>());
        // The parent has a match, so null shows that a plain lookup does not climb.
        Assert.Null(child.GetComponent<IMarker>());
        Assert.True(parent.TryGetComponent<IMarker>(out var found));
        Assert.Same(marked, found);
        Assert.False(child.TryGetComponent<Marked>(out _));
    }

    [Fact]
    public void GetComponentInParent_FindsTheNearestAncestor_AndSkipsInactiveOnesUnlessAsked()
    {
        var world = new World();
        var root = world.CreateObject("Root");
        var far = root.AddComponent<Marked>();
        var mid = world.CreateObject("Mid", root.Transform);
        var near = mid.AddComponent<Marked>();
        var leaf = world.CreateObject("Leaf", mid.Transform);

        Assert.Same(near, leaf.GetComponentInParent<IMarker>());
        // Called on a component, the search starts from the object that component sits on.
        Assert.Same(near, leaf.AddComponent<Plain>().GetComponentInParent<Marked>());

        // Leaf becomes inactive in the hierarchy along with Mid, yet a search started from it
        // still goes on up to the active Root.
        mid.SetActive(false);
        Assert.Same(far, leaf.GetComponentInParent<IMarker>());
        Assert.Same(near, leaf.GetComponentInParent<IMarker>(includeInactive: true));
    }

    [Fact]
    public void GetComponentInChildren_SearchesDepthFirstInChildOrder_AndSkipsInactiveUnlessAsked()
    {
        var world = new World();
        var root = world.CreateObject("Root");
        var first = world.CreateObject("First", root.Transform);
        // Deep lies one level lower than Second but under the earlier child, so depth-first order
        // meets it first; a breadth-first search would return Second.
        var deep = world.CreateObject("Deep", first.Transform).AddComponent<Marked>();
        var second = world.CreateObject("Second", root.Transform).AddComponent<Marked>();

        Assert.Same(deep, root.GetComponentInChildren<IMarker>());

        // Deep's own flag stays on. It is skipped because an ancestor is off.
        first.SetActive(false);
        Assert.Same(second, root.GetComponentInChildren<IMarker>());
        Assert.Same(deep, root.GetComponentInChildren<IMarker>(includeInactive: true));

        var all = new List<IMarker>();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal(new IMarker[] { deep, second }, all);
    }

    [Fact]
    public void GetComponent_SkipsADestroyedComponent_ButKeepsOneOnlyQueuedForDestruction()
    {
        var world = new World();
        var go = world.CreateObject("A");
        var first = go.AddComponent<Marked>();
        var second = go.AddComponent<Marked>();

        // Destroy only queues the component, so it can still be found until the next Step carries
        // the destruction out.
        world.Destroy(first);
        Assert.Same(first, go.GetComponent<Marked>());
        world.Step();
        Assert.Same(second, go.GetComponent<Marked>());
        // The list holds added components only; the Transform is not in it.
        Assert.Equal(new Component[] { second }, go.Components);
    }

    [Fact]
    public void ActiveInHierarchy_FollowsEveryAncestor()
    {
        var world = new World();
        var a = world.CreateObject("A");
        var b = world.CreateObject("B", a.Transform);
        var c = world.CreateObject("C", b.Transform);

        b.SetActive(false);
        Assert.Equal((true, true), (a.ActiveSelf, a.ActiveInHierarchy));
        Assert.Equal((false, false), (b.ActiveSelf, b.ActiveInHierarchy));
        // C keeps its own flag while B is off, which is why turning B back on is enough to restore
        // it.
        Assert.Equal((true, false), (c.ActiveSelf, c.ActiveInHierarchy));
        Assert.False(c.IsLive);

        b.SetActive(true);
        Assert.True(c.ActiveInHierarchy);
        Assert.True(c.IsLive);
        // An object made with new belongs to no world, so it is not live even though nothing
        // turned it off.
        Assert.False(new GameObject("Detached").IsLive);
    }

    [Theory]
    [InlineData(false, false)] // moved under an inactive parent, then back to the roots
    [InlineData(true, false)] // its grandparent turned off while it sits under the parent
    [InlineData(false, true)] // a copy of an inactive hierarchy, placed under an active parent
    public void ActiveInHierarchy_FollowsReparentingAndCopies(bool grandparent, bool copy)
    {
        var world = new World();
        var off = world.CreateObject("Off");
        var on = world.CreateObject("On");
        var child = world.CreateObject("Child", on.Transform);
        var leaf = world.CreateObject("Leaf", child.Transform);
        if (copy)
        {
            off.SetActive(false);
            child.Transform.SetParent(off.Transform);
            // The copy's root is a copy of Off and keeps its inactive flag, so an active new
            // parent does not wake the leaf. Only turning on the copied root does.
            var copied = world.Instantiate(off, on.Transform);
            // The path starts below the transform it is called on, so the copied root's own name
            // is left out.
            var copiedLeaf = copied.Transform.Find("Child/Leaf")!.GameObject;
            Assert.False(copiedLeaf.ActiveInHierarchy);
            copied.SetActive(true);
            Assert.True(copiedLeaf.ActiveInHierarchy);
            return;
        }

        if (grandparent)
        {
            on.SetActive(false);
            Assert.False(leaf.ActiveInHierarchy);
            on.SetActive(true);
            Assert.True(leaf.ActiveInHierarchy);
            return;
        }

        off.SetActive(false);
        child.Transform.SetParent(off.Transform);
        Assert.Equal((false, false), (child.ActiveInHierarchy, leaf.ActiveInHierarchy));
        Assert.False(leaf.IsLive);
        // A null parent makes Child a root again. Neither Child nor Leaf had its own flag changed,
        // so both become active at once.
        child.Transform.SetParent(null);
        Assert.Equal((true, true), (child.ActiveInHierarchy, leaf.ActiveInHierarchy));
        Assert.True(leaf.IsLive);
    }

    [Fact]
    public void AddComponent_ToADestroyedObject_Throws()
    {
        var world = new World();
        var go = world.CreateObject("A");
        world.DestroyNow(go);

        Assert.Throws<InvalidOperationException>(() => go.AddComponent<Plain>());
        // The object is destroyed here as well, yet the exception is ArgumentException.
        // Assert.Throws wants the exact type, so the component type has to be checked before the
        // object's state.
        Assert.Throws<ArgumentException>(() => go.AddComponent(typeof(string)));
    }

    [Fact]
    public void Layers_AreNamedAndMaskedByName_AndUnknownNamesAreErrors()
    {
        var world = new World();
        var layers = world.Layers;
        var player = layers.GetOrAdd("Player");
        var selected = layers.GetOrAdd("Selected");
        Assert.Equal(player, layers.GetOrAdd("Player"));
        Assert.Equal("Default", layers.NameOf(0));
        Assert.Equal("Selected", layers.NameOf(selected));
        Assert.Equal(selected, layers.GetIndex("Selected"));

        var go = world.CreateObject("Fighter");
        var changed = new List<GameObject>();
        // Subscribed just before the layer is set, so the list must end up with exactly one entry
        // for one change.
        world.LayerChanged += changed.Add;
        go.Layer = layers.GetIndex("Player");
        var mask = layers.Mask("Player", "Selected");

        Assert.True(mask.Contains(go));
        Assert.False(mask.Contains(0));
        // One bit per layer index: for indexes 1 and 2 the mask is 2 | 4 = 6.
        Assert.Equal((1u << player) | (1u << selected), mask.Bits);
        Assert.Equal(new[] { go }, changed);
        // A misspelt name must throw; leaving it out would give a mask that silently misses a
        // layer.
        Assert.Throws<ArgumentException>(() => layers.Mask("Player", "Plyer"));
        Assert.Throws<ArgumentException>(() => layers.GetIndex("Nope"));
        Assert.Throws<ArgumentException>(() => layers.SetName(5, "Player"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void LayerIndex_OutsideTheThirtyTwoLayers_IsRefused(int layer)
    {
        var go = new GameObject();
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = layer);
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(layer));
        // C# uses only the low five bits of a shift count, so 1u << 32 is 1 and 1u << -1 is bit
        // 31. Without a range check, layers 32 and -1 would pass for 0 and 31.
        Assert.False(LayerMask.All.Contains(layer));
    }

    [Fact]
    public void LayerTable_HoldsThirtyTwoLayers_AndRefusesAThirtyThird()
    {
        var layers = new LayerTable();
        // Starts at 1 because layer 0 is taken from the start. L1 to L31 fill the rest, so the
        // next new name finds no room.
        for (var i = 1; i < LayerTable.Count; i++)
        {
            Assert.Equal(i, layers.GetOrAdd("L" + i));
        }

        Assert.Throws<InvalidOperationException>(() => layers.GetOrAdd("One too many"));
        Assert.Equal(LayerTable.Count - 1, layers.GetIndex("L31"));
    }

    [Fact]
    public void SceneFind_WalksASlashPathFromARoot()
    {
        var world = new World();
        var level = world.CreateObject("Level");
        var squad = world.CreateObject("Squad", level.Transform);
        var shield = world.CreateObject("Shield", squad.Transform);

        Assert.Same(shield, world.ActiveScene.Find("Level/Squad/Shield"));
        Assert.Same(level, world.ActiveScene.Find("Level"));
        Assert.Null(world.ActiveScene.Find("Level/Nope"));
        // A scene path begins with the root's name, while a transform's path begins with one of
        // its children.
        Assert.Same(shield.Transform, level.Transform.Find("Squad/Shield"));
    }

    public sealed class Marked : Component, IMarker
    {
    }

    public sealed class Plain : Component
    {
    }
}
