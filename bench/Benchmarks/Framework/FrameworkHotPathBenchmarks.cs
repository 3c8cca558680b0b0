/*
 * Times single framework calls on objects that Setup wires once, so the benchmark methods hold
 * nothing but the raise, set or increment itself. Events travel from Raise through listener
 * components to a response call, which names its BenchTarget method by string. Variables reach the
 * same target through their OnChangeEvent. Setup must run first, since it creates the objects the
 * benchmarks use and triggers each path once.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KesmorFramework.Events;
using KesmorFramework.Variables;
using SquadArena.Engine.Core;
using SquadArena.Engine.Responses;

namespace SquadArena.Benchmarks.Framework;

/// <summary>The framework calls the battle makes on every blow: an event raise, a variable change and a counter step.</summary>
[MemoryDiagnoser]
public class FrameworkHotPathBenchmarks
{
    private VoidEvent _event = null!;
    private VoidEvent _wide = null!;
    private Vector3Event _hit = null!;
    private IntVariable _count = null!;
    private IntVariable _counter = null!;
    /// <summary>
    /// Flips between 1 and 0, so two consecutive calls never pass the same number.
    /// </summary>
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        // Shared by both groups of listeners: raising _event adds 10 to Hits and raising _wide
        // adds 100, so the warm-up below leaves it at 110.
        var target = world.CreateObject("Target").AddComponent<BenchTarget>();
        _event = new VoidEvent { Name = "Hit" };
        for (var i = 0; i < 10; i++)
        {
            var go = world.CreateObject("Listener " + i);
            // The object stays inactive until its listener has both its event and its response, so
            // activation finds them set.
            go.SetActive(false);
            var listener = go.AddComponent<VoidListener>();
            listener.GameEvent = _event;
            listener.Response.Calls.Add(new ResponseCall { Target = target, Operation = nameof(BenchTarget.Hit) });
            go.SetActive(true);
        }

        _wide = new VoidEvent { Name = "Wave Started" };
        for (var i = 0; i < 100; i++)
        {
            var go = world.CreateObject("Wide Listener " + i);
            go.SetActive(false);
            var listener = go.AddComponent<VoidListener>();
            listener.GameEvent = _wide;
            listener.Response.Calls.Add(new ResponseCall { Target = target, Operation = nameof(BenchTarget.Hit) });
            go.SetActive(true);
        }

        _hit = new Vector3Event { Name = "Hit Position" };
        var effects = world.CreateObject("Effects");
        effects.SetActive(false);
        var effectListener = effects.AddComponent<Vector3Listener>();
        effectListener.GameEvent = _hit;
        // Dynamic hands the raised vector on to TakePosition, while the Hit calls above need no
        // argument.
        effectListener.Response.Calls.Add(new ResponseCall { Target = target, Operation = nameof(BenchTarget.TakePosition), ArgumentKind = ResponseArgumentKind.Dynamic });
        effects.SetActive(true);

        // The change response is attached before Enable, and InvokeChangeEvents is on because that
        // response is part of what gets timed.
        _count = new IntVariable { Name = "Enemy Count", InvokeChangeEvents = true };
        _count.OnChangeEvent.Calls.Add(new ResponseCall { Target = target, Operation = nameof(BenchTarget.TakeInt), ArgumentKind = ResponseArgumentKind.Dynamic });
        _count.Enable();
        _counter = new IntVariable { Name = "Blows", InvokeChangeEvents = true };
        _counter.OnChangeEvent.Calls.Add(new ResponseCall { Target = target, Operation = nameof(BenchTarget.TakeInt), ArgumentKind = ResponseArgumentKind.Dynamic });
        _counter.Enable();

        // Responses bind on their first invoke; do it outside the measurement.
        _event.Raise();
        _wide.Raise();
        _hit.Raise(Vector3.One);
        _count.SetValue(1);
        _counter++;
    }

    [Benchmark(Description = "VoidEvent.Raise, 10 listeners")]
    public void RaiseToTenListeners() => _event.Raise();

    [Benchmark(Description = "VoidEvent.Raise, 100 listeners")]
    public void RaiseToHundredListeners() => _wide.Raise();

    [Benchmark(Description = "Vector3Event.Raise, 1 listener passing the value")]
    public void RaiseTypedToListener() => _hit.Raise(new Vector3(1f, 0f, -1.5f));

    [Benchmark(Description = "IntVariable.SetValue with change response")]
    public void SetValueWithResponse()
    {
        // Alternating values so every call is a real change.
        _next ^= 1;
        _count.SetValue(_next);
    }

    /// <summary>
    /// The prefix operator stores its result back in _counter, and returning it keeps the work
    /// observable.
    /// </summary>
    [Benchmark(Description = "++ on IntVariable")]
    public IntVariable Increment() => ++_counter;
}
