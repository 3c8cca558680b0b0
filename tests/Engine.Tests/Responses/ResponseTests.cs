/*
 * Covers Response and ResponseCall: a stored call names a target and an operation, is bound to a
 * matching method, and is invoked with its stored argument or, in a typed Response, with the
 * invoked value. Binding happens ahead through Bind or BindAll, or else on first use by Invoke.
 * Receiver and Counting keep track of what reached them, and the tests compare that after
 * invoking. Beyond plain calls they cover failed binding, edits after binding, destroyed targets
 * and allocation.
 */
using System;
using System.Collections.Generic;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Responses;
using SquadArena.Engine.Tests.Core;

namespace SquadArena.Engine.Tests.Responses;

public class ResponseTests
{
    [Fact]
    public void Invoke_MakesStoredCallsInListOrder_ThenRuntimeListeners()
    {
        var world = new World();
        var a = world.CreateObject("A").AddComponent<Receiver>();
        var b = world.CreateObject("B").AddComponent<Receiver>();
        var order = new List<string>();
        var response = new Response();
        // The two calls to b stand either side of the call to a, so b's list shows whether stored
        // order was kept.
        response.Calls.Add(Call(b, "Ping"));
        response.Calls.Add(Call(a, "Pong"));
        response.Calls.Add(Call(b, "Pong"));
        response.AddListener(() => order.Add("runtime"));
        a.Calls.Clear();

        response.Invoke();

        Assert.Equal(new[] { "Ping", "Pong" }, b.Calls);
        Assert.Equal(new[] { "Pong" }, a.Calls);
        Assert.Equal(new[] { "runtime" }, order);
        // BindAll returns the calls it could not bind, so empty means that all three were bound.
        Assert.Empty(response.BindAll());
    }

    /// <summary>
    /// Pairs a call with the text Receiver should record. Target is left unset because the receiver
    /// belongs to a world that the test builds. ArgumentKind picks the stored field that is passed,
    /// so SetText without a StringArgument gets null. The last rows show that a property name
    /// reaches its setter, that an operation may return a result, and that the component type may
    /// stand before a dot.
    /// </summary>
    public static TheoryData<ResponseCall, string> ArgumentCalls => new()
    {
        { new ResponseCall { Operation = "SetInt", ArgumentKind = ResponseArgumentKind.Int, IntArgument = -7 }, "int -7" },
        { new ResponseCall { Operation = "SetFloat", ArgumentKind = ResponseArgumentKind.Float, FloatArgument = 2.5f }, "float 2.5" },
        { new ResponseCall { Operation = "SetBool", ArgumentKind = ResponseArgumentKind.Bool, BoolArgument = true }, "bool True" },
        { new ResponseCall { Operation = "SetText", ArgumentKind = ResponseArgumentKind.String, StringArgument = "hi" }, "string hi" },
        { new ResponseCall { Operation = "SetText", ArgumentKind = ResponseArgumentKind.String }, "string null" },
        { new ResponseCall { Operation = "SetObject", ArgumentKind = ResponseArgumentKind.Object }, "object null" },
        { new ResponseCall { Operation = "Value", ArgumentKind = ResponseArgumentKind.Int, IntArgument = 3 }, "Value=3" },
        { new ResponseCall { Operation = "TryAdd", ArgumentKind = ResponseArgumentKind.Int, IntArgument = 1 }, "add 1" },
        { new ResponseCall { Operation = "Receiver.Ping" }, "Ping" },
    };

    [Theory]
    [MemberData(nameof(ArgumentCalls))]
    public void Call_PassesItsStoredArgumentOfEachKind(ResponseCall call, string expected)
    {
        var world = new World();
        var go = world.CreateObject("Target");
        var receiver = go.AddComponent<Receiver>();
        // The target is the object, not the component, so binding has to find the operation on one
        // of its components.
        call.Target = go;

        Assert.True(call.Bind(), call.BindError);
        call.Invoke();

        Assert.Equal(new[] { expected }, receiver.Calls);
    }

    [Fact]
    public void ObjectArgument_ReachesTheOperation()
    {
        var world = new World();
        var receiver = world.CreateObject("R").AddComponent<Receiver>();
        var other = world.CreateObject("Other");
        var call = new ResponseCall { Target = receiver, Operation = "SetObject", ArgumentKind = ResponseArgumentKind.Object, ObjectArgument = other };

        // There is no Bind beforehand; the first Invoke binds the call.
        call.Invoke();

        Assert.Equal(new[] { "object Other" }, receiver.Calls);
    }

    [Fact]
    public void TypedResponse_PassesTheInvokedValueToDynamicCalls_AndStoredArgumentsToTheRest()
    {
        var world = new World();
        var receiver = world.CreateObject("R").AddComponent<Receiver>();
        var response = new Response<int>();
        response.Calls.Add(new ResponseCall { Target = receiver, Operation = "SetInt", ArgumentKind = ResponseArgumentKind.Dynamic });
        // Names the same operation as the call above but keeps its own argument, so invoking with
        // 5 gives "int 5" and then "int 100".
        response.Calls.Add(new ResponseCall { Target = receiver, Operation = "SetInt", ArgumentKind = ResponseArgumentKind.Int, IntArgument = 100 });
        response.Calls.Add(new ResponseCall { Target = receiver, Operation = "Ping" });
        var seen = 0;
        response.AddListener(v => seen = v);

        Assert.Empty(response.BindAll());
        response.Invoke(5);

        Assert.Equal(new[] { "int 5", "int 100", "Ping" }, receiver.Calls);
        Assert.Equal(5, seen);
    }

    [Fact]
    public void Call_ToAnAssetOperation_Works()
    {
        var counter = new Counter { Name = "Counter" };
        var response = new Response();
        // An asset can be a target without a world or a game object.
        response.Calls.Add(new ResponseCall { Target = counter, Operation = "Increment" });

        response.Invoke();
        response.Invoke();

        Assert.Equal(2, counter.Count);
    }

    /// <summary>
    /// Gives the call, whether it gets a target, and a part of the expected error. The argument
    /// kind takes part in the lookup: SetInt exists, yet asking for it with a string finds nothing.
    /// A prefix must name a component on the target, so Other.Ping fails although Ping exists.
    /// Dynamic needs a typed response, and the test uses a plain one.
    /// </summary>
    public static TheoryData<ResponseCall, bool, string> BrokenCalls => new()
    {
        { new ResponseCall { Operation = "Ping" }, false, "the call has no target" },
        { new ResponseCall { Operation = "Missing" }, true, "has no operation 'Missing' taking no argument" },
        { new ResponseCall { Operation = "SetInt", ArgumentKind = ResponseArgumentKind.String, StringArgument = "x" }, true, "has no operation 'SetInt' taking a string" },
        { new ResponseCall { Operation = "Ping", ArgumentKind = ResponseArgumentKind.Int }, true, "has no operation 'Ping' taking an int" },
        { new ResponseCall { Operation = "Other.Ping" }, true, "has no operation 'Other.Ping' taking no argument" },
        { new ResponseCall { Operation = "SetInt", ArgumentKind = ResponseArgumentKind.Dynamic }, true, "takes the response's value, but this response passes none" },
    };

    [Theory]
    [MemberData(nameof(BrokenCalls))]
    public void Bind_ReportsWhatIsMissing(ResponseCall call, bool withTarget, string error)
    {
        var world = new World();
        var receiver = world.CreateObject("R").AddComponent<Receiver>();
        if (withTarget)
        {
            call.Target = receiver.GameObject;
        }

        var response = new Response();
        response.Calls.Add(call);

        // Assert.Single returns the only element, so this checks that the very call added is the
        // one reported.
        Assert.Same(call, Assert.Single(response.BindAll()));
        Assert.Contains(error, call.BindError, StringComparison.Ordinal);
        // Invoking a response whose call could not be bound must neither throw nor reach the
        // receiver.
        response.Invoke();
        Assert.Empty(receiver.Calls);
    }

    [Fact]
    public void CallFirstBoundOnUse_ReportsAMissingOperationToTheLogOnce()
    {
        var world = TestWorld.Create(out _, out var log);
        var receiver = world.CreateObject("Squad").AddComponent<Receiver>();
        var response = new Response();
        response.Calls.Add(new ResponseCall { Target = receiver, Operation = "StartLeftFight" });
        response.Calls.Add(new ResponseCall { Target = receiver, Operation = "Ping" });

        // The first Invoke tries to bind and logs the failure; the second must not log it again.
        // The broken call does not stop the one after it, so Ping arrives both times.
        response.Invoke();
        response.Invoke();

        var error = Assert.Single(log.Entries);
        Assert.Equal(LogKind.Error, error.Kind);
        Assert.Contains("StartLeftFight", error.Message, StringComparison.Ordinal);
        // The entry carries the call's target as its sender, which tells a reader of the log where
        // to look.
        Assert.Same(receiver, error.Sender);
        Assert.Equal(new[] { "Ping", "Ping" }, receiver.Calls);
    }

    [Fact]
    public void ChangingACallAfterItWasBound_TakesEffectAtTheNextInvoke()
    {
        var world = new World();
        var first = world.CreateObject("First").AddComponent<Receiver>();
        var second = world.CreateObject("Second").AddComponent<Receiver>();
        var call = new ResponseCall { Target = first, Operation = "SetInt", ArgumentKind = ResponseArgumentKind.Int, IntArgument = 1 };
        call.Invoke();

        // The call is already bound with 1, so the next Invoke has to pick up the new value and
        // not one captured at binding.
        call.IntArgument = 2;
        call.Invoke();
        // Target, operation and kind change together before the next Invoke, since Ping on the
        // second receiver matches only with kind None.
        call.Target = second;
        call.Operation = "Ping";
        call.ArgumentKind = ResponseArgumentKind.None;
        call.Invoke();

        Assert.Equal(new[] { "int 1", "int 2" }, first.Calls);
        Assert.Equal(new[] { "Ping" }, second.Calls);
    }

    [Fact]
    public void Call_WhoseTargetOrReceivingComponentIsDestroyed_DoesNothing()
    {
        var world = new World();
        var go = world.CreateObject("Target");
        var receiver = go.AddComponent<Receiver>();
        var viaObject = new ResponseCall { Target = go, Operation = "Ping" };
        var direct = new ResponseCall { Target = receiver, Operation = "Pong" };
        // Both calls are bound while the receiver is alive, so the later invokes test bindings
        // that have gone stale, not a failed lookup.
        Assert.True(viaObject.Bind());
        Assert.True(direct.Bind());

        // Destroys only the component; its object lives on. The call aimed at the component
        // therefore has a missing target, while the one aimed at the object does not, yet neither
        // may run.
        world.DestroyNow(receiver);
        viaObject.Invoke();
        direct.Invoke();

        Assert.Empty(receiver.Calls);
        Assert.True(direct.HasMissingTarget);
        Assert.False(viaObject.HasMissingTarget);
    }

    [Fact]
    public void BoundResponse_InvokesWithoutAllocating()
    {
        var world = new World();
        var go = world.CreateObject("Target");
        go.AddComponent<Counting>();
        var response = new Response();
        response.Calls.Add(new ResponseCall { Target = go, Operation = "Hit" });
        response.Calls.Add(new ResponseCall { Target = go, Operation = "Add", ArgumentKind = ResponseArgumentKind.Int, IntArgument = 2 });
        response.Calls.Add(new ResponseCall { Target = go, Operation = "SetActive", ArgumentKind = ResponseArgumentKind.Bool, BoolArgument = true });
        var typed = new Response<float>();
        typed.Calls.Add(new ResponseCall { Target = go, Operation = "Scale", ArgumentKind = ResponseArgumentKind.Dynamic });
        Assert.Empty(response.BindAll());
        Assert.Empty(typed.BindAll());
        // Runs both once before counting, so that one-time work of a first call is not measured.
        response.Invoke();
        typed.Invoke(1f);

        // This counter covers the current thread only, so allocations by tests on other threads do
        // not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            response.Invoke();
            typed.Invoke(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // An Invoke adds 1 through Hit and 2 through Add. One warm-up and 1000 rounds give 1001 *
        // 3 = 3003, which shows that the calls really ran.
        Assert.Equal(1001 * 3, go.GetComponent<Counting>()!.Total);
    }

    private static ResponseCall Call(EngineObject target, string operation) => new() { Target = target, Operation = operation };

    public sealed class Counting : Component
    {
        public int Total { get; private set; }

        public void Hit() => Total++;

        public void Add(int amount) => Total += amount;

        /// <summary>
        /// Adds 0 for the factors used here, which stay below 1000, so the expected total depends
        /// on Hit and Add alone.
        /// </summary>
        public void Scale(float factor) => Total += factor > 1e9f ? 1 : 0;
    }
}
