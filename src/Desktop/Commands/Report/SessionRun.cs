using System.Collections.Generic;
using System.Collections.Immutable;
using System.IO;
using KesmorFramework.Events;
using SquadArena.Game.AutoPlay;
using SquadArena.Game.Levels;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>Plays one run headless until its outcome, counting buff cards played and sampling the two counts.</summary>
internal static class SessionRun
{
    /// <summary>Seconds of game time between two samples of the counts.</summary>
    public const double SampleInterval = 0.25;

    /// <summary>The events the five buff cards raise on release, in card order.</summary>
    public static readonly ImmutableArray<string> BuffEvents = ["Spawn Buff", "Size Up Buff", "Shield Buff", "Bomb Buff", "Lightning Buff"];

    /// <summary>The names the five cards show the player, in the order of <see cref="BuffEvents"/>.</summary>
    public static readonly ImmutableArray<string> CardNames = ["CLONE", "GROW", "SHIELD", "BOMB", "LIGHTNING"];

    /// <summary>How long a run may last before it counts as one without an outcome, in simulated minutes.</summary>
    public const int FrameLimitMinutes = 30;

    // A level that cannot end (an enemy stuck out of reach) must not hold the report up.
    private const int FrameLimit = FrameLimitMinutes * 60 * 60;

    // The clock adds float steps; a sample due at k intervals must not slip a frame for a rounding error.
    private const double TimeTolerance = 1e-6;

    /// <summary>Plays <paramref name="setup"/> on content loaded afresh from <paramref name="contentFolder"/>, on the calling thread.</summary>
    /// <exception cref="InvalidDataException">The content has errors, or lacks a buff card's event.</exception>
    public static RunResult Play(string contentFolder, RunSetup setup) => Play(
        GameSession.Start(contentFolder, new GameSessionOptions
        {
            Level = setup.Level,
            Seed = setup.Seed,
            Autoplay = ReportPlayers.Profile(setup.Player) is not null,
            AutoplayProfile = ReportPlayers.Profile(setup.Player) ?? AutoPlayProfile.Perfect,
        }),
        setup);

    /// <summary>Plays <paramref name="session"/>, started for <paramref name="setup"/> and not yet stepped, until its outcome.</summary>
    /// <exception cref="InvalidDataException">The content lacks a buff card's event.</exception>
    public static RunResult Play(GameSession session, RunSetup setup)
    {
        var counters = new BuffCounter[BuffEvents.Length];
        for (var i = 0; i < BuffEvents.Length; i++)
        {
            var e = session.Content.Asset<VoidEvent>(BuffEvents[i])
                ?? throw new InvalidDataException($"The content has no event \"{BuffEvents[i]}\" to count the buff cards played by.");
            counters[i] = new BuffCounter();
            e.AddListener(counters[i]);
        }

        var squad = new List<int> { session.PlayerCount };
        var enemies = new List<int> { session.EnemyCount };
        while (session.Outcome == GameOutcome.None && session.Frames < FrameLimit)
        {
            session.Step();
            while (session.World.Clock.Time + TimeTolerance >= squad.Count * SampleInterval)
            {
                squad.Add(session.PlayerCount);
                enemies.Add(session.EnemyCount);
            }
        }

        var buffs = new int[counters.Length];
        for (var i = 0; i < counters.Length; i++)
        {
            buffs[i] = counters[i].Count;
        }

        var end = session.Outcome == GameOutcome.None ? session.World.Clock.Time : session.OutcomeTime;
        return new RunResult(setup, session.Outcome, end, session.PlayerCount, buffs, squad, enemies);
    }
}
