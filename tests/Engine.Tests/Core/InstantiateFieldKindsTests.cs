/*
 * Checks what World.Instantiate does with each kind of component field. The tests fill a template
 * that belongs to no world, copy it into one and compare the two. References to objects inside the
 * template must point to their counterparts in the copy, while references to outside objects and
 * assets stay as they are. Lists, arrays and records are new instances, so changing the copy
 * leaves the template alone. Fields that are not stored start again at their defaults.
 */
using System.Collections.Generic;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Core;

/// <summary>
/// The field shapes a copy compiles differently: inherited and private stored fields, generic
/// bases, structs holding references (alone, nullable, in lists and arrays), lists of lists,
/// fields typed as object or an interface, and records that refer to themselves.
/// </summary>
public class InstantiateFieldKindsTests
{
    [Fact]
    public void Instantiate_CopiesInheritedAndPrivateStoredFields_AndLeavesRuntimeFieldsAtDefaults()
    {
        var world = new World();
        var template = new GameObject("Template");
        var shapes = template.AddComponent<Shapes>();
        // The runtime value 3 and the cache value 9 below are set only to be lost: they differ
        // from 0, so a field copied by mistake would show.
        shapes.SetBase(hp: 12, runtime: 3);
        shapes.SetOwn(armour: 4, cache: 9);
        shapes.label = "left";
        shapes.value = 2.5f;

        var copy = world.Instantiate(template).GetComponent<Shapes>()!;

        Assert.Equal(12, copy.BaseHp);
        Assert.Equal(0, copy.BaseRuntime);
        Assert.Equal(4, copy.Armour);
        Assert.Equal(0, copy.Unstored);
        Assert.Equal("left", copy.label);
        Assert.Equal(2.5f, copy.value);
    }

    [Fact]
    public void Instantiate_RemapsReferencesInStructsListsArraysAndUntypedFields()
    {
        var world = new World();
        // Outside the template's hierarchy, so the copy must keep this very reference, while Child
        // must be swapped for the copied child.
        var outsider = world.CreateObject("Outsider");
        var icon = new Sprite { Name = "Icon" };
        var template = new GameObject("Template");
        var shapes = template.AddComponent<Shapes>();
        var child = new GameObject("Child");
        child.Transform.SetParent(template.Transform);
        shapes.pair = new Pair { who = child, weight = 1 };
        shapes.maybe = new Pair { who = child, weight = 2 };
        shapes.pairs = [new Pair { who = child, weight = 3 }, new Pair { who = outsider, weight = 4 }];
        shapes.pairArray = [new Pair { who = child, weight = 5 }];
        // Holds an inner object, an outer one and the template root itself, two lists deep. The
        // first inner list must become copied child and outsider, the second the copied root.
        shapes.nested = [[child, outsider], [template]];
        shapes.anything = child;
        // The field is declared as object, so the copy has to go by the value's runtime type to
        // produce a List<GameObject> again.
        shapes.anyList = new List<GameObject> { child };
        shapes.viaInterface = new List<GameObject> { child, outsider };
        shapes.icon = icon;
        shapes.numbers = [1, 2, 3];

        var copyRoot = world.Instantiate(template);
        var copy = copyRoot.GetComponent<Shapes>()!;
        var copyChild = copyRoot.Transform.GetChild(0).GameObject;

        Assert.Same(copyChild, copy.pair.who);
        Assert.Equal(1, copy.pair.weight);
        Assert.Same(copyChild, copy.maybe!.Value.who);
        Assert.Equal(2, copy.maybe.Value.weight);
        Assert.Null(copy.none);
        Assert.Equal(2, copy.pairs!.Count);
        Assert.Same(copyChild, copy.pairs[0].who);
        Assert.Equal(3, copy.pairs[0].weight);
        Assert.Same(outsider, copy.pairs[1].who);
        Assert.Same(copyChild, copy.pairArray![0].who);
        Assert.Equal(5, copy.pairArray[0].weight);
        Assert.NotSame(shapes.nested, copy.nested);
        // The inner lists must be new too; a copy of the outer list alone would still share them
        // with the template.
        Assert.NotSame(shapes.nested[0], copy.nested![0]);
        Assert.Equal(new[] { copyChild, outsider }, copy.nested[0]);
        Assert.Equal(new[] { copyRoot }, copy.nested[1]);
        Assert.Same(copyChild, copy.anything);
        Assert.Equal(new[] { copyChild }, (List<GameObject>)copy.anyList!);
        Assert.Equal(new[] { copyChild, outsider }, copy.viaInterface);
        // A sprite is an asset, so template and copy share it.
        Assert.Same(icon, copy.icon);
        Assert.NotSame(shapes.numbers, copy.numbers);
        Assert.Equal(new[] { 1, 2, 3 }, copy.numbers);

        // The template's own values are untouched by the copy's changes.
        copy.numbers!.Add(4);
        copy.nested[0].Clear();
        Assert.Equal(3, shapes.numbers.Count);
        Assert.Equal(2, shapes.nested[0].Count);
        Assert.Same(child, shapes.pairs[0].who);
    }

    [Fact]
    public void Instantiate_ARecordThatRefersToItself_IsCopiedOnce_WithTheCycleKept()
    {
        var world = new World();
        var template = new GameObject("Template");
        var shapes = template.AddComponent<Shapes>();
        var node = new Node { owner = template };
        // The node is now reached from the component, from its own next and from its list. The
        // copy must be remembered before its fields are followed, or the cycle would never end and
        // each path would get a copy of its own.
        node.next = node;
        node.all = [node];
        shapes.node = node;

        var copyRoot = world.Instantiate(template);
        var copy = copyRoot.GetComponent<Shapes>()!.node!;

        Assert.NotSame(node, copy);
        Assert.Same(copy, copy.next);
        Assert.Same(copy, copy.all![0]);
        Assert.Same(copyRoot, copy.owner);
    }

    [Fact]
    public void Instantiate_AClosedGenericComponent_CopiesTheFieldsOfItsGenericBase()
    {
        var world = new World();
        var template = new GameObject("Template");
        var held = template.AddComponent<HeldTarget>();
        var child = new GameObject("Child");
        child.Transform.SetParent(template.Transform);
        // The field is declared as T in the generic base and is a GameObject only through
        // HeldTarget, so the reference must be remapped using the closed type.
        held.value = child;
        held.count = 7;

        var copyRoot = world.Instantiate(template);
        var copy = copyRoot.GetComponent<HeldTarget>()!;

        Assert.Same(copyRoot.Transform.GetChild(0).GameObject, copy.value);
        Assert.Equal(7, copy.count);
    }

    /// <summary>
    /// A struct, so it is copied by value, and the reference inside has to be remapped wherever the
    /// struct is held: alone, nullable, or in a list or array.
    /// </summary>
    public struct Pair
    {
        public GameObject? who;
        public int weight;
    }

    public sealed class Node
    {
        public GameObject? owner;
        public Node? next;
        public List<Node>? all;
    }

    public abstract class ShapesBase : Component
    {
        /// <summary>
        /// Private fields are copied only with this attribute, even when declared in a base class;
        /// the unmarked one below stays 0 in the copy.
        /// </summary>
        [Stored]
        private int _baseHp;

        private int _baseRuntime;

        public int BaseHp => _baseHp;

        public int BaseRuntime => _baseRuntime;

        public void SetBase(int hp, int runtime)
        {
            _baseHp = hp;
            _baseRuntime = runtime;
        }
    }

    public sealed class Shapes : ShapesBase
    {
        public string? label;
        public float value;
        public Pair pair;
        public Pair? maybe;
        /// <summary>
        /// Left unset on purpose of the null case: an empty nullable struct must stay empty in the
        /// copy.
        /// </summary>
        public Pair? none;
        public List<Pair>? pairs;
        public Pair[]? pairArray;
        public List<List<GameObject>>? nested;
        public object? anything;
        public object? anyList;
        public IList<GameObject>? viaInterface;
        public Sprite? icon;
        public List<int>? numbers;
        public Node? node;

        [Stored]
        private int _armour;

        /// <summary>
        /// Public fields are copied by default, so this one needs the attribute to be left out.
        /// </summary>
        [NotStored]
        public int scratch;

        public int Armour => _armour;

        public int Unstored => scratch;

        /// <summary>
        /// The cache argument goes into scratch, which the tests read back through Unstored.
        /// </summary>
        public void SetOwn(int armour, int cache)
        {
            _armour = armour;
            scratch = cache;
        }
    }

    /// <summary>
    /// The class constraint makes T a reference type, so an unset value is null.
    /// </summary>
    public abstract class Holder<T> : Component
        where T : class
    {
        public T? value;
        public int count;
    }

    public sealed class HeldTarget : Holder<GameObject>
    {
    }
}
