/*
 * Checks the strike sequence by calling SpawnLightning directly, without a card. Arena builds the
 * squad and fills the enemy list by hand, so targets come in a known order, and each test then
 * selects fighters itself. A call queues bolts from the current selection; timers drop them at
 * half second intervals and raise the end event one interval after the last. Record gathers bolts
 * while the clock is stepped, since a bolt goes back to its pool after about two seconds.
 */
using System.Linq;
using System.Numerics;
using SquadArena.Engine.Logging;
using SquadArena.Game.Battle;
using SquadArena.TestSupport;

namespace SquadArena.Game.Tests.Buffs;

/// <summary>The strike sequence: bolts counted from the selection, dropped half a second apart, then the end event.</summary>
public class LightningSpawnerTests
{
    private readonly BuffFixture _f = new();

    /// <summary>
    /// The number of bolts is the smaller of the two counts. In the second case three fighters face
    /// one enemy, and the single bolt is a giant although the grown fighter was selected last.
    /// </summary>
    [Theory]
    [InlineData("grown normal", 3, 2, 1)]
    [InlineData("normal normal grown", 1, 1, 1)]
    [InlineData("normal grown", 2, 2, 1)]
    [InlineData("", 2, 0, 0)]
    [InlineData("normal", 0, 0, 0)]
    public void SpawnLightning_DropsOneBoltPerFighterUpToTheListedEnemies_GiantsFirst(string fighters, int enemies, int bolts, int giants)
    {
        // Dropping empty entries makes the case without words yield no kinds at all, where a plain
        // split would yield one.
        var kinds = fighters.Split(' ', System.StringSplitOptions.RemoveEmptyEntries);
        var (spawner, squad) = Arena(kinds.Length, enemies);
        var players = _f.Battle.Fighters(squad, "rightPlayers");
        for (var i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] == "grown")
            {
                // The grown state counts at once for the strike, so there is no wait for the scale
                // to finish.
                players[i].SizeUp();
            }

            _f.Battle.Selected.Add(players[i].GameObject);
        }

        var ends = _f.Battle.Listen(_f.EndLightning);
        var listed = _f.Battle.RandomEnemies.Items.Select(e => e!).ToArray();

        // Started between frames, the first bolt falls at the next frame's timers, due from now.
        var start = _f.World.Clock.Time;
        _f.Strike.SpawnLightning();
        // The line is written during the call itself, before any bolt falls, and reports the raw
        // counts, not the smaller one.
        var logged = _f.Battle.Log.Entries.Last(e => e.Kind == LogKind.Info).Message;
        _f.World.Step();
        var falls = new System.Collections.Generic.List<(Vector3 Position, Vector3 Scale)>();
        Record(falls);
        // Sampling every half second cannot miss a bolt that lives for about two. The cap of three
        // rounds stops the loop if the end event never comes.
        for (var i = 0; i < 3 && ends.Count == 0; i++)
        {
            _f.Step(0.5f);
            Record(falls);
        }

        Assert.Equal($"Enemies Count: {enemies} Light Data: {kinds.Length}", logged);
        Assert.Equal(bolts, falls.Count);
        for (var i = 0; i < bolts; i++)
        {
            // Bolts are recorded in the order they fall, so index i must match the enemy at index
            // i of the list.
            BuffFixture.Near(listed[i].Transform.Position + new Vector3(0f, 1.5f, 0f), falls[i].Position, 0.05f);
            Assert.Equal(i < giants ? new Vector3(1.5f, 1.5f, 1f) : Vector3.One, falls[i].Scale);
        }

        // With nothing to strike the end comes at the first timer call, the next frame.
        Assert.Equal(System.Math.Max(bolts * 0.5, _f.World.Clock.FixedDeltaTime), Assert.Single(ends.Times) - start, 3);
        Assert.All(listed.Skip(bolts), e => Assert.True(e.ActiveSelf));
    }

    // Its log line names the counts; made at the first strike of each pair of counts, it
    // allocated mid-fight, levels into a session.
    [Fact]
    public void FirstStrike_OfCountsNotSeenBefore_AllocatesNothing_OnceThePrewarmRan()
    {
        const int Enemies = 17;
        const int Fighters = 4;
        var (_, squad) = Arena(Fighters, Enemies);
        foreach (var p in _f.Battle.Fighters(squad, "rightPlayers"))
        {
            _f.Battle.Selected.Add(p.GameObject);
        }

        // The prewarm has to run before the measurement, because it does ahead of time the work
        // that would otherwise allocate during the strike.
        _f.Strike.OnPrewarm(_f.World);

        // The test's own log keeps its entries: room for this one, made ahead.
        for (var i = 0; i < 64; i++)
        {
            _f.World.Log.Info("room");
        }

        _f.Battle.Log.Clear();
        var allocated = SteadyAllocation.Once(_f.Strike.SpawnLightning);

        // Checking the text shows that the strike really wrote its line, so the zero below does
        // not come from a call that did nothing.
        Assert.Equal($"Enemies Count: {Enemies} Light Data: {Fighters}", _f.Battle.Log.Entries[^1].Message);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The second call arrives while the first sequence runs. Its bolt falls at the next interval,
    /// and the end event must wait for both bolts instead of coming once per call.
    /// </summary>
    [Fact]
    public void SpawnLightning_AgainWhileStriking_AddsItsBoltsToTheSameSequence_AndEndsOnce()
    {
        var (_, squad) = Arena(2, 3);
        var players = _f.Battle.Fighters(squad, "rightPlayers");
        var ends = _f.Battle.Listen(_f.EndLightning);
        _f.Battle.Selected.Add(players[0].GameObject);
        _f.Strike.SpawnLightning();
        _f.World.Step();
        Assert.Single(_f.Bolts());

        // The selection is replaced so that the second call adds one bolt for the other fighter
        // only.
        _f.Battle.Selected.Clear();
        _f.Battle.Selected.Add(players[1].GameObject);
        _f.Strike.SpawnLightning();
        // Long enough for a second end event to show up if there were one, yet under the two
        // seconds after which the first bolt would no longer be counted.
        _f.Step(1.6f);

        Assert.Equal(2, _f.Bolts().Count);
        Assert.Single(ends.Times);
        Assert.False(_f.Strike.IsRepeating("Spawn"));
    }

    /// <summary>
    /// Two grown fighters and one enemy queue two giants but drop one bolt. The unused giant must
    /// not carry over to the next strike, whose only fighter is normal.
    /// </summary>
    [Fact]
    public void SpawnLightning_ForgetsGiantBoltsLeftOver_WhenTheListWasShorter()
    {
        var (_, squad) = Arena(3, 1);
        var players = _f.Battle.Fighters(squad, "rightPlayers");
        players[0].SizeUp();
        players[1].SizeUp();
        _f.Battle.Selected.Add(players[0].GameObject);
        _f.Battle.Selected.Add(players[1].GameObject);
        _f.Strike.SpawnLightning();
        // Waits for the sequence to end and for the bolt to return to its pool, so the next one
        // found is new.
        _f.Step(2.1f);
        Assert.Empty(_f.Bolts());

        _f.Battle.Selected.Clear();
        _f.Battle.Selected.Add(players[2].GameObject);
        _f.Strike.SpawnLightning();
        _f.World.Step();

        Assert.Equal(Vector3.One, Assert.Single(_f.Bolts()).Transform.LocalScale);
    }

    [Fact]
    public void Bolt_ReturnsToThePoolAfterTwoRealSeconds_AndIsNormalSizeWhenReused()
    {
        var (_, squad) = Arena(1, 1);
        var fighter = _f.Battle.Fighters(squad, "rightPlayers")[0];
        fighter.SizeUp();
        _f.Battle.Selected.Add(fighter.GameObject);
        // At half speed, 2.1 seconds of real time are only about 1.05 of game time. A return timed
        // by the game clock would leave the bolt active at the last check.
        _f.World.Clock.TimeScale = 0.5f;
        _f.Strike.SpawnLightning();
        _f.World.Step();
        var bolt = Assert.Single(_f.Bolts());

        _f.Step(1.9f);
        Assert.True(bolt.GameObject.ActiveSelf);
        _f.Step(0.2f);
        Assert.False(bolt.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, bolt.Transform.LocalScale);
    }

    /// <summary>
    /// Only the first enemy is listed as a target. The one 0.15 units beside it dies by touch
    /// alone, and the one six units away lives.
    /// </summary>
    [Fact]
    public void BoltParticles_KillEveryEnemyTheyTouch_AndNoEnemyTwice()
    {
        var spawner = _f.QuietSpawner();
        var squad = _f.Battle.Squad(new Vector3(0f, 0f, 1f));
        var target = _f.Battle.Enemy(spawner, new Vector3(3f, 0f, 3f), speed: 0f);
        var beside = _f.Battle.Enemy(spawner, new Vector3(3.15f, 0f, 3f), speed: 0f);
        var away = _f.Battle.Enemy(spawner, new Vector3(-3f, 0f, 3f), speed: 0f);
        // Set by hand to match the three enemies. Two kills leave 1; counting either enemy twice
        // would leave less.
        _f.Battle.EnemyCount.SetValue(3);
        _f.Battle.RandomEnemies.Add(target.GameObject);
        _f.Battle.Selected.Add(_f.Battle.Fighters(squad, "rightPlayers")[0].GameObject);

        _f.Strike.SpawnLightning();
        _f.Step(1f);

        Assert.False(target.GameObject.ActiveSelf);
        Assert.False(beside.GameObject.ActiveSelf);
        Assert.True(away.GameObject.ActiveSelf);
        Assert.Equal(1, _f.Battle.EnemyCount.RuntimeValue);
    }

    /// <summary>
    /// Three fighters stand at x -1.5, 0 and 1.5, and enemies stand 3 units apart so that one bolt
    /// does not reach the next target. At least one fighter is placed even when none is asked for;
    /// it simply stays unselected.
    /// </summary>
    private (EnemySpawner Spawner, PlayerArea Squad) Arena(int fighters, int enemies)
    {
        var spawner = _f.QuietSpawner();
        var places = Enumerable.Range(0, System.Math.Max(fighters, 1)).Select(i => new Vector3(-1.5f + (i * 1.5f), 0f, 1f)).ToArray();
        var squad = _f.Battle.Squad(places);
        for (var i = 0; i < enemies; i++)
        {
            var e = _f.Battle.Enemy(spawner, new Vector3(-3f + (i * 3f), 0f, 4f), speed: 0f);
            _f.Battle.RandomEnemies.Add(e.GameObject);
        }

        _f.World.Step();
        return (spawner, squad);
    }

    /// <summary>
    /// A bolt stays where it fell and shows up in several samples, so one within 0.01 of a recorded
    /// position is taken as already seen. This relies on targets standing apart, because two bolts
    /// on one spot would count as one.
    /// </summary>
    private void Record(System.Collections.Generic.List<(Vector3 Position, Vector3 Scale)> falls)
    {
        foreach (var b in _f.Bolts())
        {
            if (!falls.Any(f => Vector3.Distance(f.Position, b.Transform.Position) < 0.01f))
            {
                falls.Add((b.Transform.Position, b.Transform.LocalScale));
            }
        }
    }
}
