/*
 * Checks that DelegateFactory can bind methods found by reflection to typed actions, whether their
 * parameter is the same as, wider than or narrower than the action's, and whether or not they
 * return a result. Operations is the target and writes each call to a list, which the tests
 * compare with the arguments they passed. A mismatch is found either when binding, if no argument
 * could ever fit, or at the call, if only some do.
 */
using System;
using System.Collections.Generic;
using SquadArena.Engine.Core;
using SquadArena.TestSupport;

namespace SquadArena.Engine.Tests.Responses;

public class DelegateFactoryTests
{
    private readonly World _world = new();

    [Fact]
    public void EveryShapeOfOperation_IsCalledWithItsArgument_AndWithoutAllocating()
    {
        var target = new Operations();
        var fighter = _world.CreateObject("Fighter");
        // Flag, Twice and AddObject return values, which the actions drop.
        var flag = DelegateFactory.MakeAction(target, Method(nameof(Operations.Flag)));
        var twice = DelegateFactory.MakeAction<int>(target, Method(nameof(Operations.Twice)));
        var wider = DelegateFactory.MakeAction<GameObject?>(target, Method(nameof(Operations.TakeAny)));
        // Here the action accepts any EngineObject but the method wants a GameObject, so the
        // argument is cast at each call. Null passes that cast, as the null call below shows.
        var narrower = DelegateFactory.MakeAction<EngineObject?>(target, Method(nameof(Operations.TakeObject)));
        var narrowerWithResult = DelegateFactory.MakeAction<EngineObject?>(target, Method(nameof(Operations.AddObject)));

        void CallAll()
        {
            flag();
            twice(21);
            wider(fighter);
            narrower(fighter);
            narrower(null);
            narrowerWithResult(fighter);
        }

        // This first round checks the calls and also gets one-time costs out of the way before
        // allocation is measured.
        CallAll();
        Assert.Equal([("Flag", null), ("Twice", 21), ("TakeAny", fighter), ("TakeObject", fighter), ("TakeObject", null), ("AddObject", fighter)], target.Calls);

        target.Calls.Clear();
        // Clear keeps the list's storage, and the larger capacity is allocated here, outside the
        // measurement. Each round adds six entries, so ten rounds fit before the list would have
        // to grow.
        target.Calls.Capacity = 64;
        Assert.Equal(0, SteadyAllocation.Measure(CallAll));
    }

    [Fact]
    public void AnEngineObjectOfAnotherKind_FailsAtTheCall_AsACastInCodeWould()
    {
        var narrower = DelegateFactory.MakeAction<EngineObject?>(new Operations(), Method(nameof(Operations.TakeObject)));
        var component = _world.CreateObject("Holder").AddComponent<Marker>();

        Assert.Throws<InvalidCastException>(() => narrower(component));
    }

    [Fact]
    public void AParameterNoArgumentCanBe_IsRefusedWhenBound()
    {
        // An int can never be a GameObject, so binding fails at once, and the message names the
        // method and the type it takes.
        var e = Assert.Throws<ArgumentException>(() => DelegateFactory.MakeAction<int>(new Operations(), Method(nameof(Operations.TakeObject))));
        Assert.Contains("TakeObject takes a GameObject", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Finds public methods by name alone, so the names in Operations must stay unique: an overload
    /// would make GetMethod throw.
    /// </summary>
    private static System.Reflection.MethodInfo Method(string name) => typeof(Operations).GetMethod(name)!;

    /// <summary>
    /// An EngineObject that is not a GameObject, which makes the narrowing cast fail.
    /// </summary>
    public sealed class Marker : Component
    {
    }

    public sealed class Operations
    {
        private static readonly object _twentyOne = 21;

        public List<(string Operation, object? Argument)> Calls { get; } = new();

        public bool Flag()
        {
            Calls.Add(("Flag", null));
            return true;
        }

        /// <summary>
        /// Only 21 is recorded as a value; any other argument is noted as null.
        /// </summary>
        public int Twice(int value)
        {
            // A stored box: boxing the value here would allocate in the test's own calls.
            Calls.Add(("Twice", value == 21 ? _twentyOne : null));
            return value * 2;
        }

        public void TakeAny(EngineObject? value) => Calls.Add(("TakeAny", value));

        public void TakeObject(GameObject? value) => Calls.Add(("TakeObject", value));

        public bool AddObject(GameObject? value)
        {
            Calls.Add(("AddObject", value));
            return value is not null;
        }
    }
}
