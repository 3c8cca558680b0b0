/*
 * Checks that contact events reach their handlers in a fixed order, once per pair, and that a
 * type's implemented phases are recognised. The contact tests build a small scene through
 * PhysicsFixture, attach a logging component to a body, step the simulation and then read the log
 * back. PhaseLog keeps begun and ended events by the other object's name, while PhaseStayLog
 * groups stays by world frame so that the order inside one frame can be compared. A log has to be
 * attached before the step whose events it should record.
 */
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Physics;

namespace SquadArena.Engine.Tests.Physics;

/// <summary>
/// Pairs with a dynamic body come from the solver's own contacts; the rest from the engine's
/// pass. Delivery order, the phases a handler gets, and the two sources side by side.
/// </summary>
public sealed class SolverContactTests
{
    [Fact]
    public void ManyBodiesLandingInOneStep_AreHeardInTheOrderTheyWereEnabled()
    {
        var f = new PhysicsFixture();
        var log = f.Floor().GameObject.AddComponent<PhaseLog>();
        var names = new List<string>();
        for (var i = 0; i < 40; i++)
        {
            // Enabled in a shuffled grid order, all at one height: they land in the same step.
            var k = (i * 17) % 40;
            // Multiplying by 17 modulo 40 visits each of the 40 cells once, because the two share
            // no factor: i = 1 gives k = 17, column 1 of row 2, and i = 2 gives k = 34, column 2
            // of row 4. Names follow i, so a delivery sorted by place would not match the list.
            names.Add($"S{i}");
            f.DynamicSphere($"S{i}", new Vector3((k % 8) * 1.5f, 0.6f, (k / 8) * 1.5f));
        }

        f.StepSeconds(1f);

        Assert.Equal(names, log.Others("begun"));
    }

    [Fact]
    public void NewSolverPairs_AndCarriedPairs_AreDeliveredInOneSequenceOrder()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        var log = floor.GameObject.AddComponent<PhaseStayLog>();
        var ball = f.DynamicSphere("Ball", new Vector3(0f, 3f, 0f));
        var still = f.KinematicCapsule("Still", new Vector3(5f, 0f, 0f));
        f.StepSeconds(2f);
        // The first two seconds let Ball fall and settle; their frames, in which Still may be
        // alone, are dropped so that only settled frames are compared.
        log.Frames.Clear();

        // Ball (enabled before Still) keeps touching through the solver; Still's pair is carried.
        f.StepFrames(3);

        // Assert.All passes on an empty list, so this line is what proves that stays arrived at
        // all.
        Assert.NotEmpty(log.Frames);
        Assert.All(log.Frames, frame => Assert.Equal(new[] { "Ball", "Still" }, frame));
        Assert.True(ball.IsInWorld && still.IsInWorld);
    }

    [Theory]
    [InlineData(false)] // kinematic listener meets a dynamic body: the solver's contact
    [InlineData(true)] // a trigger listener: the engine's own pass
    public void ListenerHitByADynamicBody_HearsBeginAndEndOnce(bool trigger)
    {
        var f = new PhysicsFixture();
        var listener = f.KinematicCapsule("Listener", Vector3.Zero);
        listener.IsTrigger = trigger;
        var log = listener.GameObject.AddComponent<PhaseLog>();
        var ball = f.DynamicSphere("Ball", new Vector3(-3f, 1f, 0f), radius: 0.3f, gravity: false);
        ball.GameObject.GetComponent<PhysicsBody>()!.Velocity = new Vector3(6f, 0f, 0f);
        f.StepFrames(40);
        Assert.Equal(new[] { "Ball" }, log.Others("begun"));

        // Stopped before it is moved, or any speed left over could carry it back into the listener
        // and begin a second contact.
        ball.GameObject.GetComponent<PhysicsBody>()!.Velocity = Vector3.Zero;
        ball.Transform.Position = new Vector3(-6f, 1f, 0f);
        f.StepFrames(5);

        Assert.Equal(new[] { "Ball" }, log.Others("ended"));
        Assert.Single(log.Others("begun"));
    }

    [Fact]
    public void BodyTouchingTwoListeners_IsHeardByBoth_AndEachPairOnce()
    {
        var f = new PhysicsFixture();
        var a = f.StaticBox("A", new Vector3(-0.6f, -0.5f, 0f), new Vector3(1.2f, 1f, 4f));
        var b = f.StaticBox("B", new Vector3(0.6f, -0.5f, 0f), new Vector3(1.2f, 1f, 4f));
        var onA = a.GameObject.AddComponent<PhaseLog>();
        var onB = b.GameObject.AddComponent<PhaseLog>();
        var ball = f.DynamicSphere("Ball", new Vector3(0f, 2f, 0f));
        ball.GameObject.AddComponent<PhaseLog>();
        f.StepSeconds(2f);

        Assert.Equal(new[] { "Ball" }, onA.Others("begun"));
        Assert.Equal(new[] { "Ball" }, onB.Others("begun"));
        // The order is checked as well as the names: A was created before B.
        Assert.Equal(new[] { "A", "B" }, ball.GameObject.GetComponent<PhaseLog>()!.Others("begun"));
    }

    /// <summary>
    /// DerivedStayLog declares nothing itself, so its row holds only if inherited methods are
    /// found. PhaseStayLog's empty OnContactBegun still counts as implemented.
    /// </summary>
    [Theory]
    [InlineData(typeof(PhaseLog), (int)(ContactHooks.Begun | ContactHooks.Ended))]
    [InlineData(typeof(PhaseStayLog), (int)(ContactHooks.Begun | ContactHooks.Stay))]
    [InlineData(typeof(DerivedStayLog), (int)(ContactHooks.Begun | ContactHooks.Stay))]
    [InlineData(typeof(BegunOnly), (int)ContactHooks.Begun)]
    [InlineData(typeof(Mover), (int)ContactHooks.None)]
    public void ComponentTypes_KnowTheContactCallsTheyImplement(System.Type type, int expected) =>
        Assert.Equal((ContactHooks)expected, ContactHookCache.Find(type));

    [Fact]
    public void HandlerAddedLater_WithStay_StartsHearingStays()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        floor.GameObject.AddComponent<BegunOnly>();
        f.DynamicSphere("Ball", new Vector3(0f, 0.6f, 0f));
        f.StepFrames(30);

        // Ball already rests on the floor when this handler arrives, so its stays must come from a
        // contact that is under way, not from a new one.
        var stays = floor.GameObject.AddComponent<PhaseStayLog>();
        f.StepFrames(5);

        Assert.NotEmpty(stays.Frames);
    }

    /// <summary>Begun and ended, with the other object's name.</summary>
    internal sealed class PhaseLog : Component, IContactHandler
    {
        private readonly List<(string Phase, string Other)> _events = new();

        public List<string> Others(string phase)
        {
            var list = new List<string>();
            foreach (var e in _events)
            {
                if (e.Phase == phase)
                {
                    list.Add(e.Other);
                }
            }

            return list;
        }

        public void OnContactBegun(in Contact contact) => _events.Add(("begun", contact.OtherObject.Name));

        public void OnContactEnded(in Contact contact) => _events.Add(("ended", contact.OtherObject.Name));
    }

    /// <summary>The stays of each frame, in delivery order.</summary>
    internal class PhaseStayLog : Component, IContactHandler
    {
        /// <summary>
        /// Starts at -1, which no frame count from zero up can equal, so the first stay opens a
        /// list.
        /// </summary>
        private long _frame = -1;

        /// <summary>
        /// A frame without stays adds no entry, so the count can be lower than the number of frames
        /// stepped.
        /// </summary>
        public List<List<string>> Frames { get; } = new();

        public void OnContactBegun(in Contact contact)
        {
        }

        public void OnContactStay(in Contact contact)
        {
            if (World.Clock.FrameCount != _frame)
            {
                _frame = World.Clock.FrameCount;
                Frames.Add(new List<string>());
            }

            Frames[^1].Add(contact.OtherObject.Name);
        }
    }

    internal sealed class DerivedStayLog : PhaseStayLog
    {
    }

    /// <summary>
    /// One method is enough to compile because the interface gives its other phases default bodies;
    /// the hook lookup must not report those as implemented.
    /// </summary>
    internal sealed class BegunOnly : Component, IContactHandler
    {
        public void OnContactBegun(in Contact contact)
        {
        }
    }
}
