/*
 * Describes how raising an event reaches its listeners. Listeners register when enabled and
 * unregister when disabled, deactivated or destroyed, and a raise calls them from the last
 * registered to the first. Several tests change the registrations or raise again from inside a
 * response, to show which listeners the running walk still calls. Most responses write to one
 * shared recorder, whose list of calls gives the order. The remaining tests cover copied objects,
 * typed parameters and the asserts for missing events and targets.
 */
using System.Collections.Generic;
using KesmorFramework.Events;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Events;

public class GameEventTests
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// xUnit creates a new instance of this class for each test, so no registration carries over
    /// from one test to the next.
    /// </summary>
    private readonly VoidEvent _event = new() { Name = "Start Fight Left" };
    private readonly Recorder _target;

    public GameEventTests()
    {
        _target = _world.Recorder();
    }

    /// <summary>
    /// The listener is registered when this returns, so the order of the Listen calls is the order
    /// of registration and its reverse is the order of a raise. Each response records the
    /// listener's tag.
    /// </summary>
    private VoidListener Listen(string tag) =>
        _world.Listener<VoidListener>(tag, l =>
        {
            l.GameEvent = _event;
            l.Response.Calls.Add(Calls.WithText(_target, "Record", tag));
        });

    // An inactive object whose listener calls a recorder on the same object.
    private (GameObject Template, Recorder Target) ListeningTemplate()
    {
        var template = _world.World.CreateObject("Fighter");
        // Kept inactive so the template itself never registers; only copies that a test activates
        // hear the event.
        template.SetActive(false);
        var target = template.AddComponent<Recorder>();
        var listener = template.AddComponent<VoidListener>();
        listener.GameEvent = _event;
        listener.Response.Calls.Add(Calls.To(target, "Hit"));
        return (template, target);
    }

    [Fact]
    public void Raise_CallsLastRegisteredFirst()
    {
        Listen("A");
        Listen("B");
        Listen("C");
        _event.Raise();
        Assert.Equal(["C", "B", "A"], _target.Calls);
    }

    /// <summary>
    /// Enabling again registers B at the end of the list, which makes it the first to be called: A,
    /// C, B is walked as B, C, A.
    /// </summary>
    [Fact]
    public void Raise_CallsReenabledListenerFirst()
    {
        Listen("A");
        var b = Listen("B");
        Listen("C");
        b.Enabled = false;
        b.Enabled = true;
        _event.Raise();
        Assert.Equal(["B", "C", "A"], _target.Calls);
    }

    [Fact]
    public void AddListener_KeepsPosition_WhenAlreadyRegistered()
    {
        var a = Listen("A");
        Listen("B");
        // Adding a registered listener changes nothing. Had it moved A to the end, A would be
        // called before B.
        _event.AddListener(a);
        _event.Raise();
        Assert.Equal(["B", "A"], _target.Calls);
    }

    [Fact]
    public void Raise_RunsNoResponse_WithoutListeners()
    {
        _event.Raise();
        Assert.Empty(_target.Calls);
        Assert.Empty(_world.Log.Entries);
    }

    [Fact]
    public void Raise_CallsOthersOnce_WhenResponseDisablesItsOwnListener()
    {
        Listen("A");
        var b = Listen("B");
        b.Response.Calls.Add(Calls.To(b.GameObject, "SetActive"));
        // The call just added passes a bool, left at its default of false, so B's response
        // switches off B's own object after recording.
        b.Response.Calls[^1].ArgumentKind = SquadArena.Engine.Responses.ResponseArgumentKind.Bool;
        Listen("C");

        _event.Raise();
        Assert.Equal(["C", "B", "A"], _target.Calls);

        _target.Calls.Clear();
        _event.Raise();
        Assert.Equal(["C", "A"], _target.Calls);
    }

    /// <summary>
    /// In the first raise D disables A, which has not been reached yet, so A is skipped. In the
    /// second D disables B and itself, and only C is left to call.
    /// </summary>
    [Fact]
    public void Raise_CallsEachOnceAndSkipsUnregistered_WhenResponseDisablesOtherListeners()
    {
        var a = Listen("A");
        var b = Listen("B");
        Listen("C");
        var d = Listen("D");

        // Removing a listener below the walk's position must not make the walk call D again.
        d.Response.AddListener(() => a.Enabled = false);
        _event.Raise();
        Assert.Equal(["D", "C", "B"], _target.Calls);

        _target.Calls.Clear();
        d.Response.AddListener(() => b.Enabled = false);
        d.Response.AddListener(() => d.Enabled = false);
        _event.Raise();
        Assert.Equal(["D", "C"], _target.Calls);
    }

    /// <summary>
    /// The outer raise calls C and B, and B raises again after recording itself. The inner raise
    /// runs C, B, A in full, then the outer one finishes with A. The flag stops B from raising a
    /// third time.
    /// </summary>
    [Fact]
    public void Raise_InsideItsOwnRaise_WalksBothRaisesWhole()
    {
        Listen("A");
        var b = Listen("B");
        Listen("C");
        var nested = false;
        b.Response.AddListener(() =>
        {
            if (!nested)
            {
                nested = true;
                _event.Raise();
            }
        });

        _event.Raise();
        // Nothing nests this time, so it adds a plain C, B, A.
        _event.Raise();

        // The inner raise must not disturb the outer walk's copy of the listeners, nor the next raise's.
        Assert.Equal(["C", "B", "C", "B", "A", "A", "C", "B", "A"], _target.Calls);
    }

    [Fact]
    public void Raise_DoesNotCallListenerEnabledDuringRaise_UntilNextRaise()
    {
        var late = _world.Listener<VoidListener>("Late", l =>
        {
            l.GameEvent = _event;
            l.Response.Calls.Add(Calls.WithText(_target, "Record", "Late"));
        });
        // Disabled before the raise, so it is unregistered when A's response enables it. It then
        // registers behind A, which is why the next raise calls it first.
        late.Enabled = false;
        var a = Listen("A");
        a.Response.AddListener(() => late.Enabled = true);

        _event.Raise();
        Assert.Equal(["A"], _target.Calls);

        _target.Calls.Clear();
        _event.Raise();
        Assert.Equal(["Late", "A"], _target.Calls);
    }

    /// <summary>
    /// One listener goes by deactivating its object and the other by destroying it; neither may be
    /// called afterwards.
    /// </summary>
    [Fact]
    public void Listener_UnregistersWhenDeactivatedOrDestroyed()
    {
        var a = Listen("A");
        var b = Listen("B");
        a.GameObject.SetActive(false);
        _world.World.DestroyNow(b.GameObject);
        _event.Raise();
        Assert.Empty(_target.Calls);
    }

    [Fact]
    public void Instantiate_BindsACopiedListenersCalls_SoItsFirstRaiseAllocatesNothing()
    {
        // A listener already in the scene warms the raise itself.
        _world.Listener<VoidListener>("Warm", l =>
        {
            l.GameEvent = _event;
            l.Response.Calls.Add(Calls.To(_target, "Hit"));
        });
        // Two raises warm up the event and the shared recorder, which therefore stands at 2 hits
        // before the measured raise and at 3 after it.
        _event.Raise();
        _event.Raise();
        var (template, _) = ListeningTemplate();
        var copy = _world.World.Instantiate(template);
        // A copy of an inactive template is inactive too, and its listener registers only here,
        // outside the measurement. What is measured is the first raise the copied listener hears.
        copy.SetActive(true);

        var before = System.GC.GetAllocatedBytesForCurrentThread();
        _event.Raise();
        var allocated = System.GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, copy.GetComponent<Recorder>()!.Hits);
        Assert.Equal(3, _target.Hits);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The copied call must point at the recorder inside the copy. If it still pointed at the
    /// template's recorder, that one would show the hit instead.
    /// </summary>
    [Fact]
    public void Instantiate_CopiedListenerRegistersAndCallsTargetInsideCopy()
    {
        var (template, ownTarget) = ListeningTemplate();

        var copy = _world.World.Instantiate(template);
        copy.SetActive(true);
        _event.Raise();

        Assert.Equal(1, copy.GetComponent<Recorder>()!.Hits);
        Assert.Equal(0, ownTarget.Hits);
    }

    /// <summary>
    /// Three listeners append to the same list, so one raise with 7 must leave three sevens.
    /// </summary>
    [Fact]
    public void TypedRaise_PassesSameParameterToEveryListener()
    {
        var hit = new IntEvent { Name = "Hit" };
        var received = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            _world.Listener<IntListener>("L" + i, l =>
            {
                l.GameEvent = hit;
                l.Response.AddListener(received.Add);
            });
        }

        hit.Raise(7);
        Assert.Equal([7, 7, 7], received);
    }

    [Fact]
    public void TypedListener_ForwardsValueToBoundOperation()
    {
        var score = new IntEvent();
        _world.Listener<IntListener>("L", l =>
        {
            l.GameEvent = score;
            // The call takes its argument from the raise instead of a fixed one, so the 12 has to
            // arrive in LastInt.
            l.Response.Calls.Add(Calls.WithValue(_target, "TakeInt"));
        });
        score.Raise(12);
        Assert.Equal(12, _target.LastInt);
    }

    /// <summary>
    /// The listener never gets an event, so enabling and disabling it each log one assert. Both
    /// carry the same text, with the event type expected and the listener's name, and have the
    /// listener as sender.
    /// </summary>
    [DevelopmentFact]
    public void Listener_AssertsInvalidReferenceOnEnableAndDisable_WhenEventMissing()
    {
        var listener = _world.Listener<FloatListener>("Unwired", _ => { });
        listener.Enabled = false;

        var expected = "<b><color=yellow>Invalid Reference!</color></b> (<b><color=cyan>Unwired</color></b>)\n"
            + "                    Expected: <b><color=green>FloatEvent</color></b>\n"
            + "                    Given: <b><color=red>Null</color></b>";
        Assert.Collection(
            _world.Log.Entries,
            e => Assert.Equal((LogKind.Assert, expected, (EngineObject?)listener), (e.Kind, e.Message, e.Sender)),
            e => Assert.Equal((LogKind.Assert, expected, (EngineObject?)listener), (e.Kind, e.Message, e.Sender)));
    }

    [DevelopmentFact]
    public void Send_AssertsBrokenTargetAndStillInvokes_WhenPersistentTargetMissing()
    {
        var gone = _world.Recorder("Gone");
        var listener = Listen("A");
        // The broken call goes in front of the working one, which shows that a missing target does
        // not stop the calls after it.
        listener.Response.Calls.Insert(0, Calls.To(gone, "Hit"));
        _world.World.DestroyNow(gone.GameObject);

        _event.Raise();
        _event.Raise();

        Assert.Equal(["A", "A"], _target.Calls);
        // The target is checked on every raise, so two raises give two asserts.
        Assert.Equal(2, _world.Log.Count(LogKind.Assert));
        Assert.All(_world.Log.Entries, e => Assert.Equal("There is a broken target on event!", e.Message));
        Assert.Same(listener, _world.Log.Entries[0].Sender);
    }

    /// <summary>
    /// A listener without a response stays registered, and raising passes over it without a call, a
    /// log entry or an exception.
    /// </summary>
    [Fact]
    public void Send_InvokesNothing_WhenResponseIsNone()
    {
        var listener = Listen("A");
        listener.Response = null!;
        _event.Raise();
        Assert.Empty(_target.Calls);
        Assert.Empty(_world.Log.Entries);
    }
}
