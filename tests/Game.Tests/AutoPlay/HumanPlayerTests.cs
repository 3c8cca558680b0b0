/*
 * Runs the automatic player against real game sessions of level 2, with fixed seeds, and checks
 * its reactions, aim and gesture count. Session starts a game and makes a player its input feed,
 * so stepping the session is what drives the player. Gestures builds on that: it steps one game
 * frame by frame and notes a reaction and an aim error whenever the player's gesture counter
 * moves. The sessions of a test share one log sink, so a check on the log covers both games of a
 * comparison.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using SquadArena.Engine.Logging;
using SquadArena.Game.AutoPlay;
using SquadArena.Game.Levels;
using SquadArena.Game.Tests.Levels;

namespace SquadArena.Game.Tests.AutoPlay;

/// <summary>The human-like profile: its pace and aim come from its own seed, it leaves the game's random numbers alone, and it is slower than the perfect player.</summary>
public class HumanPlayerTests
{
    /// <summary>
    /// Counted in frames, so 20 * Second is 1200 steps.
    /// </summary>
    private const int Second = 60;

    private readonly CapturingLogSink _log = new();

    [Fact]
    public void ReactionTimesAndAimErrors_FollowItsSeed_WithinTheProfile()
    {
        // The game's own seed is 7 in all three runs, so a difference can come only from the
        // player's seed.
        var a = Gestures(playerSeed: 5);
        var again = Gestures(playerSeed: 5);
        var other = Gestures(playerSeed: 6);

        Assert.True(a.Count >= 5, $"{a.Count} gestures.");
        Assert.Equal(a, again);
        Assert.NotEqual(a.Take(5), other.Take(5));

        var profile = AutoPlayProfile.Human;
        // AimError is a fraction of the screen's height. This extra session is never stepped; it
        // only supplies that height.
        var limit = profile.AimError * Session(7, profile, 5).Session.Input.Screen.Height;
        Assert.All(a, g => Assert.InRange(g.Reaction, profile.Reaction.Min, profile.Reaction.Max));
        Assert.All(a, g => Assert.True(g.Aim.Length() <= limit + 1e-3f, $"Aimed {g.Aim.Length()} px off, more than {limit}."));

        // Drawn, not fixed: a person is never twice exactly the same.
        Assert.True(a.Select(g => g.Reaction).Distinct().Count() > 1);
        Assert.True(a.Select(g => g.Aim).Distinct().Count() == a.Count);
    }

    // A player that looks, draws its times and never gets to press leaves the battle exactly as
    // nobody playing does: its numbers come from a stream of its own, not the world's.
    [Fact]
    public void ItsDraws_LeaveTheGamesRandomNumbersAlone()
    {
        // The shortest wait is 1,000,000 frames and the test steps 1200, so no press can fall due.
        var slow = AutoPlayProfile.Human with { Reaction = new FrameRange(1_000_000, 1_000_001) };
        var (watched, player) = Session(7, slow, playerSeed: 3);
        var alone = GameSession.Start(ShippedContent.Folder, new GameSessionOptions { Seed = 7, Level = 2, Log = _log });

        watched.StepFrames(20 * Second);
        alone.StepFrames(20 * Second);

        // Without a drawn reaction, equal hashes would prove nothing about the player's random
        // stream.
        Assert.True(player.LastReactionFrames >= 1_000_000, "It never saw a chance.");
        Assert.Equal(alone.StateHash(), watched.StateHash());
    }

    [Fact]
    public void ItPlaysFewerCards_ThanThePerfectPlayer_AndStillPlaysThem()
    {
        var (human, humanPlayer) = Session(7, AutoPlayProfile.Human, playerSeed: null);
        var (perfect, perfectPlayer) = Session(7, AutoPlayProfile.Perfect, playerSeed: null);

        human.StepFrames(40 * Second);
        perfect.StepFrames(40 * Second);

        // A lower bound first, as a player that did nothing would also make fewer gestures.
        Assert.True(human.BuffsUsed >= 2, $"{human.BuffsUsed} buffs used.");
        Assert.True(humanPlayer.Gestures < perfectPlayer.Gestures, $"{humanPlayer.Gestures} gestures against {perfectPlayer.Gestures}.");
        Assert.DoesNotContain(_log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert);
    }

    private List<(int Reaction, Vector2 Aim)> Gestures(ulong playerSeed)
    {
        var (session, player) = Session(7, AutoPlayProfile.Human, playerSeed);
        var seen = new List<(int, Vector2)>();
        var last = player.Gestures;
        for (var f = 0; f < 60 * Second; f++)
        {
            session.Step();
            // Looks once per frame, so two gestures counted within one step would leave one entry,
            // the later one.
            if (player.Gestures != last)
            {
                last = player.Gestures;
                seen.Add((player.LastReactionFrames, player.LastAimError));
            }
        }

        return seen;
    }

    private (GameSession Session, AutoPlayer Player) Session(ulong seed, AutoPlayProfile profile, ulong? playerSeed)
    {
        var session = GameSession.Start(ShippedContent.Folder, new GameSessionOptions { Seed = seed, Level = 2, Log = _log });
        var player = new AutoPlayer(session, profile, playerSeed);
        session.Input.Feed = player;
        return (session, player);
    }
}
