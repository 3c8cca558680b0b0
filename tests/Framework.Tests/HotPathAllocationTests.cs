using System;
using System.Numerics;
using KesmorFramework.Events;
using KesmorFramework.Variables;
using SquadArena.Framework.Tests.Support;
using SquadArena.TestSupport;

namespace SquadArena.Framework.Tests;

/// <summary>The calls the battle makes every blow allocate nothing once their responses are bound.</summary>
public class HotPathAllocationTests
{
    private const int Calls = 1000;

    private readonly TestWorld _world = new();
    private readonly VoidEvent _event = new() { Name = "Hit" };
    private readonly IntVariable _count = new() { Name = "Enemy Count", InvokeChangeEvents = true };
    private readonly Vector3Event _hit = new() { Name = "Hit Position" };
    private readonly Recorder _target;
    private readonly System.Collections.Generic.List<VoidListener> _voidListeners = new();
    private readonly Vector3Listener _effects;

    public HotPathAllocationTests()
    {
        _target = _world.Recorder();
        for (var i = 0; i < 10; i++)
        {
            _voidListeners.Add(_world.Listener<VoidListener>("Listener " + i, l =>
            {
                l.GameEvent = _event;
                l.Response.Calls.Add(Support.Calls.To(_target, "Hit"));
            }));
        }

        _effects = _world.Listener<Vector3Listener>("Effects", l =>
        {
            l.GameEvent = _hit;
            l.Response.Calls.Add(Support.Calls.WithValue(_target, "TakePosition"));
        });

        _count.OnChangeEvent.Calls.Add(Support.Calls.WithValue(_target, "TakeInt"));
        _count.Enable();
    }

    [Theory]
    [InlineData("raise")]
    [InlineData("set value")]
    [InlineData("increment")]
    [InlineData("typed raise")]
    public void HotPath_AllocatesNothing_AfterWarmUp(string call)
    {
        var counter = _count;
        Action run = call switch
        {
            "raise" => _event.Raise,
            "typed raise" => () => _hit.Raise(new Vector3(1f, 0f, -1.5f)),
            "set value" => () => _count.SetValue(_count.RuntimeValue == 0 ? 1 : 0),
            _ => () => counter++,
        };
        run();
        var hitsBefore = _target.Hits;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Calls; i++)
        {
            run();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(hitsBefore + (call == "raise" ? 10 * Calls : Calls), _target.Hits);
    }

    // An event's listeners register while the level loads; its first raise is mid-fight.
    [Theory]
    [InlineData("raise")]
    [InlineData("typed raise")]
    public void FirstRaise_AfterTheListenersRegistered_AllocatesNothing(string call)
    {
        Action raise = call == "raise" ? _event.Raise : () => _hit.Raise(Vector3.UnitZ);

        // The responses' calls are bound and have run once (their first call's own costs are
        // not the event's); only the event has never been raised.
        foreach (var l in _voidListeners)
        {
            l.Response.PrepareCalls();
            l.Response.Invoke();
        }

        _effects.Response.PrepareCalls();
        _effects.Response.Invoke(Vector3.UnitZ);
        var hitsBefore = _target.Hits;

        var allocated = SteadyAllocation.Once(raise);

        Assert.Equal(0, allocated);
        Assert.Equal(hitsBefore + (call == "raise" ? 10 : 1), _target.Hits);
    }

    // The engine's thread moves between cores, and a raise can come from a thread that never
    // raised before (a loader's continuation): neither may cost a raise its first allocation.
    [Fact]
    public void Raise_OnAThreadThatNeverRaisedBefore_AllocatesNothing_OnceTheEventWasRaised()
    {
        _event.Raise();
        _hit.Raise(Vector3.One);
        var hitsBefore = _target.Hits;
        long allocated = -1;

        var thread = new System.Threading.Thread(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _event.Raise();
            _hit.Raise(Vector3.UnitX);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        thread.Join();

        Assert.Equal(0, allocated);
        Assert.Equal(hitsBefore + 11, _target.Hits);
    }

    // Listeners on pooled objects come and go with their object every spawn and death.
    [Theory]
    [InlineData("void")]
    [InlineData("typed")]
    public void Listener_DisabledAndEnabledAgain_AllocatesNothing_AfterItsFirstLife(string kind)
    {
        var go = _world.World.CreateObject("Pooled");
        go.SetActive(false);
        var own = Listening(go, kind);

        go.SetActive(true);
        go.SetActive(false);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Calls; i++)
        {
            go.SetActive(true);
            go.SetActive(false);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);

        // Registered exactly while active: heard while active, not after.
        go.SetActive(true);
        Raise(kind);
        go.SetActive(false);
        Raise(kind);
        Assert.Equal(1, own.Hits);
        Assert.Empty(_world.Log.Entries);
    }

    // A level's pooled copies are prewarmed as it loads; their listeners first register when
    // a card or a wave brings them out mid-fight, past the most the event ever had.
    [Theory]
    [InlineData("void")]
    [InlineData("typed")]
    public void PrewarmedListeners_FirstLives_AllocateNothing(string kind)
    {
        // A template as content makes one: out of every scene, so nothing of it runs.
        var template = new SquadArena.Engine.Core.GameObject("Clone");
        var own = Listening(template, kind);

        const int Copies = 8;
        var pool = _world.World.Service<SquadArena.Engine.Pooling.ObjectPool>();
        pool.Prewarm(template, Copies);

        // Two lives and a raise first: what a first spawn, a first reuse and a first raise
        // cost once is not the prepared listeners' doing.
        for (var i = 0; i < 2; i++)
        {
            var warm = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
            Raise(kind);
            pool.Despawn(warm);
        }

        var copies = new SquadArena.Engine.Core.GameObject[Copies];

        var allocated = SteadyAllocation.Once(() =>
        {
            for (var i = 0; i < Copies; i++)
            {
                copies[i] = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
            }

            Raise(kind);
        });

        // Every copy's listener heard the raise (one of them also the two warm-up raises).
        var heard = 0;
        foreach (var c in copies)
        {
            heard += c.GetComponent<Recorder>()!.Hits;
        }

        Assert.Equal(0, allocated);
        Assert.Equal(0, own.Hits);
        Assert.Equal(2 + Copies, heard);
    }

    // A recorder on the object and a listener of the void or the typed event calling it.
    private Recorder Listening(SquadArena.Engine.Core.GameObject go, string kind)
    {
        var own = go.AddComponent<Recorder>();
        if (kind == "void")
        {
            var l = go.AddComponent<VoidListener>();
            l.GameEvent = _event;
            l.Response.Calls.Add(Support.Calls.To(own, "Hit"));
        }
        else
        {
            var l = go.AddComponent<Vector3Listener>();
            l.GameEvent = _hit;
            l.Response.Calls.Add(Support.Calls.WithValue(own, "TakePosition"));
        }

        return own;
    }

    private void Raise(string kind)
    {
        if (kind == "void")
        {
            _event.Raise();
        }
        else
        {
            _hit.Raise(Vector3.One);
        }
    }
}
