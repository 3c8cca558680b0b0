/*
 * Runs pairs of Played fixtures, each owning a World, a log sink and an IsolationProbe that logs
 * and reads the static singletons on every tick. The tests step the pair in turn, in lockstep on
 * two threads, or one after the other. They finish by calling AssertKeptToItself in both
 * directions, which compares what the probes saw and what the sinks heard. Both worlds must have
 * ticked at least once by then, since the comparison starts from each probe's first record.
 */
using System.Collections.Generic;
using System.Linq;
using System.Threading;
using KesmorFramework.Utility;
using KesmorFramework.Utility.UI;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;

namespace SquadArena.Framework.Tests.Utility;

/// <summary>
/// Two worlds running at once, frame by frame on one thread or side by side on two: what one
/// logs, the singletons it finds or makes and the device it simulates never reach the other,
/// and nothing stays current between their frames.
/// </summary>
public class WorldIsolationTests
{
    private const int Frames = 60;

    [Fact]
    public void TwoWorldsSteppedInTurn_OnOneThread_NeverSeeEachOthersLogsOrSingletons()
    {
        var a = new Played("A", SafeArea.SimDevice.iPhoneX);
        var b = new Played("B", SafeArea.SimDevice.None);
        for (var f = 0; f < Frames; f++)
        {
            a.World.Step();
            // A world is current only while it steps. Checking after each step catches one that
            // stays current and would receive the static calls made between frames.
            Assert.Null(World.CurrentOrNull);
            b.World.Step();
            Assert.Null(World.CurrentOrNull);
        }

        a.AssertKeptToItself(b);
        b.AssertKeptToItself(a);
    }

    [Fact]
    public void TwoWorldsOnTwoThreads_SteppedFrameForFrame_NeverSeeEachOthersLogsOrSingletons()
    {
        Played? a = null;
        Played? b = null;
        // Two participants, one per thread; it must outlive both runs, which the joins below
        // ensure.
        using var together = new Barrier(2);
        var threads = new[]
        {
            new Thread(() => a = Run("A", SafeArea.SimDevice.Pixel3XL_LSL, together)),
            new Thread(() => b = Run("B", SafeArea.SimDevice.iPhoneXsMax, together)),
        };
        foreach (var t in threads)
        {
            t.Start();
        }

        // Both threads must have ended before a and b are read, because each is assigned as the
        // last act of its thread.
        foreach (var t in threads)
        {
            t.Join();
        }

        a!.AssertKeptToItself(b!);
        b!.AssertKeptToItself(a);
    }

    [Fact]
    public void AWorldThatRanBefore_OnTheSameThread_IsNotCurrentForTheNext()
    {
        var first = new Played("A", SafeArea.SimDevice.iPhoneX);
        first.World.StepFrames(3);
        var second = new Played("B", SafeArea.SimDevice.None);

        Assert.Null(World.CurrentOrNull);
        // The first world has made its LevelState by now, yet with no current world there is
        // nothing to find. The warning below likewise reaches neither sink.
        Assert.Null(LevelState.NullableInstance);
        Tlog.Warning("between worlds");
        second.World.StepFrames(3);

        Assert.DoesNotContain(first.Log.Entries, e => e.Message == "between worlds");
        Assert.DoesNotContain(second.Log.Entries, e => e.Message == "between worlds");
        first.AssertKeptToItself(second);
        second.AssertKeptToItself(first);
    }

    private static Played Run(string tag, SafeArea.SimDevice device, Barrier together)
    {
        var played = new Played(tag, device);
        for (var f = 0; f < Frames; f++)
        {
            // Neither thread starts a frame until the other is ready, so the steps overlap instead
            // of one world finishing first. Both runs need the same number of frames, or the
            // longer one would wait forever.
            together.SignalAndWait();
            played.World.Step();
        }

        return played;
    }

    private sealed class Played
    {
        public Played(string tag, SafeArea.SimDevice device)
        {
            Tag = "world " + tag;
            World = new World();
            // The sink is attached before the probe exists, so that nothing the probe causes goes
            // unheard.
            World.Log.AddSink(Log);
            Probe = World.CreateObject(Tag).AddComponent<IsolationProbe>();
            Probe.Tag = Tag;
            // Device is set after the component is added but before the first step, in time for
            // OnStarted to read it.
            Probe.Device = device;
        }

        public string Tag { get; }

        public World World { get; }

        public CapturingLogSink Log { get; } = new();

        public IsolationProbe Probe { get; }

        public void AssertKeptToItself(Played other)
        {
            Assert.NotEmpty(Probe.Seen);
            var (state, audio, device) = Probe.Seen[0];
            // The first record is the baseline: later frames must show the very same singleton
            // objects, and the device must be this probe's own. A single frame that saw the other
            // world's state breaks the equality.
            Assert.All(Probe.Seen, s => Assert.Equal((state, audio, Probe.Device), s));
            Assert.Equal(Probe.Device, device);
            Assert.NotSame(other.Probe.Seen[0].State, state);
            Assert.NotSame(other.Probe.Seen[0].Audio, audio);
            Assert.Same(World, audio.World);

            // Each world warned once about each singleton it had to make, and heard only its own probe.
            Assert.Single(Log.Entries, e => e.Message.Contains("Singleton_LevelState", System.StringComparison.Ordinal));
            Assert.Single(Log.Entries, e => e.Message.StartsWith("No instance of", System.StringComparison.Ordinal));
            // Comparing with Ticks catches both lost messages and doubled ones, whichever test set
            // the number of frames.
            Assert.Equal(Probe.Ticks, Log.Entries.Count(e => e.Message == Tag + " plain"));
            Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(other.Tag, System.StringComparison.Ordinal));
            // The count of messages logged with a sender is checked only when logging is compiled
            // in; the plain warnings above are expected in either case.
            if (BuildKind.LoggingCompiledIn)
            {
                Assert.Equal(Probe.Ticks, Log.Entries.Count(e => e.Message == Tag + " sent" && ReferenceEquals(e.Sender, Probe)));
            }
        }
    }
}

/// <summary>Logs through the static calls and reads the singletons every frame.</summary>
public sealed class IsolationProbe : Component
{
    [SquadArena.Engine.Assets.NotStored]
    public string Tag = string.Empty;

    [SquadArena.Engine.Assets.NotStored]
    public SafeArea.SimDevice Device;

    [SquadArena.Engine.Assets.NotStored]
    public int Ticks;

    public List<(LevelState State, AudioService Audio, SafeArea.SimDevice Device)> Seen { get; } = new();

    /// <summary>
    /// The static setting is written while this probe's world is current, so it belongs to that
    /// world. It has to happen before the first tick records it.
    /// </summary>
    protected override void OnStarted() => SafeArea.Sim = Device;

    protected override void OnTick()
    {
        Ticks++;
        Tlog.Warning(Tag + " plain");
        Tlog.Warning(this, Tag + " sent");
        // The first of these reads makes the singletons, and with them the two warnings counted in
        // AssertKeptToItself; later ticks only find them.
        Seen.Add((LevelState.Instance, AudioService.Instance, SafeArea.Sim));
    }
}
