/*
 * Checks a squad's operations on its two sides of fighters: left at negative z, right at positive
 * z. Each test places fighters through the battle fixture, fills the selection or enemy sets by
 * hand where an operation reads them, calls the squad, and steps the world when the effect is
 * delayed. Results are read from the side lists, the shared player and enemy counts, the pool and
 * the raised events.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using KesmorFramework.Events;
using SquadArena.Game.Battle;

namespace SquadArena.Game.Tests.Battle;

public class PlayerAreaTests
{
    private readonly BattleFixture _f = new();

    /// <summary>
    /// The rows cover a tie, where the right side loses one, then a larger left side and a larger
    /// right side.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(4, 1, true)]
    [InlineData(1, 2, false)]
    public void DeadWhenFight_KillsTheFighterNearestTheCentreOfTheLargerSide_TieToTheRight(int left, int right, bool leftLoses)
    {
        var places = new List<Vector3>();
        for (var i = 0; i < left; i++)
        {
            // Each later fighter stands further out in both x and z, for example (1.2, 0, -1.2)
            // for the third, so the first one is the nearest.
            places.Add(new Vector3(i * 0.6f, 0f, -1f - (i * 0.1f)));
        }

        for (var i = 0; i < right; i++)
        {
            places.Add(new Vector3(i * 0.6f, 0f, 1f + (i * 0.1f)));
        }

        var squad = _f.Squad(places.ToArray());

        // Enemies fight only on the right: where they fight does not choose the side.
        _f.RightEnemies.Add(_f.World.CreateObject("Enemy"));
        // This is the side's own list and not a snapshot, so it shows the removal after the kill.
        // The fighter expected to die must therefore be picked out beforehand.
        var losers = _f.Fighters(squad, leftLoses ? "leftPlayers" : "rightPlayers");
        var nearest = losers[0];

        squad.DeadWhenFight();

        Assert.DoesNotContain(nearest, losers);
        Assert.Equal(left + right - 1, _f.Fighters(squad, "leftPlayers").Count + _f.Fighters(squad, "rightPlayers").Count);
        Assert.Equal(left + right - 1, _f.PlayerCount.RuntimeValue);
        Assert.False(nearest.GetComponent<SquadArena.Engine.Physics.CapsuleCollider>()!.Enabled);
    }

    [Fact]
    public void DeadWhenFight_DoesNothing_WithNoFighters()
    {
        // With both sides empty the count must stay at 0 and not drop to -1.
        var squad = _f.Squad();

        squad.DeadWhenFight();

        Assert.Equal(0, _f.PlayerCount.RuntimeValue);
    }

    [Fact]
    public void StartFight_GivesEachFighterASecondTimer_OnlyAfterTheSideEndedBeforeItsNextTick()
    {
        var squad = _f.Squad(new Vector3(0f, 0f, -1f), new Vector3(0.5f, 0f, -1f));
        _f.LeftEnemies.Add(_f.World.CreateObject("Enemy"));
        var timers = _f.World.Timers.Count;

        squad.StartLeftFight();
        squad.StartLeftFight();
        // Two fighters get one timer each; the second start finds the side already fighting and
        // adds none.
        Assert.Equal(timers + 2, _f.World.Timers.Count);

        squad.EndLeftFight();
        squad.StartLeftFight();

        // No time passes between the end and the new start, so the two old timers are still
        // waiting for the tick that would stop them. The two new ones join them, which makes four.
        Assert.Equal(timers + 4, _f.World.Timers.Count);
        Assert.True(squad.IsStartLeftFight);
    }

    [Fact]
    public void ReusedClone_StrikesForTheSquadThatHandedItOutLast()
    {
        var first = _f.Squad(new Vector3(0f, 0f, 1f));
        var second = _f.Squad(new Vector3(0f, 0f, 1f));
        var secondHit = new Vector3Event { Name = "Next Level Squad Hit" };
        // The second squad gets its own hit event, while the first keeps the fixture's, so a blow
        // shows which squad it was struck for.
        second.With("hitEvent", secondHit);
        var firstHits = _f.Listen(_f.SquadHit);
        var secondHits = _f.Listen(secondHit);
        var template = _f.FighterTemplate.GameObject;
        var clone = _f.Pool.Spawn(template, Vector3.UnitZ, Quaternion.Identity, first.Transform);
        // Returning the clone at once makes the pool hand out the same object next; the test
        // proves nothing about reuse unless both spawns give one instance.
        _f.Pool.Despawn(clone);

        var again = _f.Pool.Spawn(template, Vector3.UnitZ, Quaternion.Identity, second.Transform);
        // The blow is called directly, without waiting for an attack clip. It must reach the squad
        // given as parent in the latest spawn.
        BattleFixture.AnimOf(again.GetComponent<Player>()!).Hit();

        Assert.Same(clone, again);
        Assert.Equal(0, firstHits.Count);
        Assert.Equal(1, secondHits.Count);
    }

    [Fact]
    public void Hit_RaisesFightEnemyOnEverySecondBlow()
    {
        var squad = _f.Squad(new Vector3(0f, 0f, 1f));
        var kills = _f.Listen(_f.FightEnemy);
        var raisedAt = new List<int>();

        for (var blow = 1; blow <= 6; blow++)
        {
            var before = kills.Count;
            squad.Hit(new Vector3(0f, 1f, 1f));
            // A rise in the kill count during this blow marks its number, so the list shows
            // exactly which blows raised the event.
            if (kills.Count > before)
            {
                raisedAt.Add(blow);
            }
        }

        Assert.Equal(new[] { 2, 4, 6 }, raisedAt);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Spawn_ClonesEverySelectedFighterOnItsSide_FightingAtOnceOnlyWhileTheSideFights(bool sideFights)
    {
        var squad = _f.Squad(new Vector3(0f, 0f, 1f), new Vector3(0.4f, 0f, 1f), new Vector3(0f, 0f, -1f), new Vector3(0.4f, 0f, -1f));
        foreach (var p in _f.Fighters(squad, "leftPlayers").Concat(_f.Fighters(squad, "rightPlayers")))
        {
            _f.Selected.Add(p.GameObject);
        }

        if (sideFights)
        {
            // The side needs an enemy, or its fighters would stop at their next tick.
            _f.LeftEnemies.Add(_f.World.CreateObject("Enemy"));
            squad.StartLeftFight();
        }

        squad.Spawn();

        var left = _f.Fighters(squad, "leftPlayers");
        var right = _f.Fighters(squad, "rightPlayers");
        Assert.Equal(8, _f.PlayerCount.RuntimeValue);
        Assert.Equal(4, left.Count);
        Assert.Equal(4, right.Count);
        // Clones are appended after the two original fighters, so skipping two leaves only the
        // clones.
        Assert.All(left.Skip(2), c => Assert.Equal(FightDirection.Left, c.FightDirection));
        Assert.All(left.Skip(2), c => Assert.Equal(sideFights, c.IsRepeating("FightAnimation")));
        Assert.All(right.Skip(2), c => Assert.False(c.IsRepeating("FightAnimation")));
        Assert.Equal(4, _f.Pool.LiveCount(_f.SpawnEffect.GameObject));

        // Clones know their squad: once the side's enemies are gone their next tick stops them.
        _f.LeftEnemies.Clear();
        // The wait is long enough for every fighter on the side to reach a tick that finds no
        // enemies.
        _f.World.StepSeconds(2.5f);
        Assert.All(left, c => Assert.False(c.IsRepeating("FightAnimation")));
        Assert.False(squad.IsStartLeftFight);
    }

    [Fact]
    public void Spawn_ClampsOnlyX_AndTakesTheSourcesSize()
    {
        // The fighter stands 0.2 inside the x limit of 2. Clones land up to 1 away on each axis,
        // so x may run from 0.8 to 2.8 before the clamp, while z keeps its full range of 0 to 2.
        var squad = _f.Squad(new Vector3(1.8f, 0f, 1f));
        var source = _f.Fighters(squad, "rightPlayers")[0];
        source.Transform.LocalScale = new Vector3(1.3f);
        _f.Selected.Add(source.GameObject);

        for (var i = 0; i < 30; i++)
        {
            // Only the source is selected, so each call adds one clone; thirty are enough for some
            // to pass the limit and end at exactly 2.
            squad.Spawn();
        }

        var clones = _f.Fighters(squad, "rightPlayers").Skip(1).ToList();
        Assert.All(clones, c =>
        {
            Assert.InRange(c.Transform.Position.X, 0.8f, 2f);
            Assert.InRange(c.Transform.Position.Z, 0f, 2f);
            Assert.Equal(new Vector3(1.3f), c.Transform.LocalScale);
            // The clone takes the enlarged scale but not the sized-up mark.
            Assert.False(c.IsSizeUp);
        });
        Assert.Contains(clones, c => c.Transform.Position.X == 2f);
    }

    [Theory]
    [InlineData(false, 2, 1f)]
    [InlineData(true, 3, 2f)]
    public void Bomb_FailsTheLastFighterAtOnce_AndBlastsAtMostThreeEnemiesInItsRadius(bool sizedUp, int killed, float effectScale)
    {
        var failure = new FloatEvent { Name = "Level Failure" };
        _f.World.Assets.Add(new LevelEvents { Name = LevelEvents.AssetName, LevelFailure = failure });
        var failures = _f.Listen(failure);
        var squad = _f.Squad(new Vector3(0f, 0f, 1f));
        var bomb = _f.Fighters(squad, "rightPlayers")[0];
        var spawner = _f.Spawner(spawnCount: 0);
        var enemies = new List<EnemyMovement>();
        for (var i = 0; i < 10; i++)
        {
            // Two enemies stand at 1.5 and eight at 3. The plain blast reaches under 2 and kills
            // those two; the sized-up one reaches under 4, so all ten are in range and the cap of
            // three decides. Zero speed keeps these distances fixed.
            var r = i < 2 ? 1.5f : 3f;
            var a = i * 0.6f;
            enemies.Add(_f.Enemy(spawner, new Vector3(r * System.MathF.Cos(a), 0f, 1f + (r * System.MathF.Sin(a))), speed: 0f));
        }

        if (sizedUp)
        {
            bomb.SizeUp();
        }

        _f.Selected.Add(bomb.GameObject);
        squad.Bomb();
        // The second call finds the bomb already lit and must not lower the count or trigger a
        // failure again.
        squad.Bomb();

        Assert.True(bomb.IsExplode);
        Assert.Equal(0, _f.PlayerCount.RuntimeValue);
        Assert.Empty(_f.Fighters(squad, "rightPlayers"));
        // The fighter left the squad at once, so the failure arrives after its one-second delay,
        // while the blast is still to come.
        _f.World.StepSeconds(1.5f);
        Assert.Equal(1, failures.Count);
        Assert.All(enemies, e => Assert.True(_f.Pool.IsSpawned(e.GameObject)));

        // By 3.1 s in all the blast has happened and the bomb's own object is hidden.
        _f.World.StepSeconds(1.6f);

        var dead = enemies.Where(e => !_f.Pool.IsSpawned(e.GameObject)).ToList();
        Assert.Equal(killed, dead.Count);
        Assert.All(dead, e => Assert.True(Vector3.Distance(e.Transform.Position, bomb.Transform.Position) < (sizedUp ? 4f : 2f)));
        // Enemies placed by hand do not raise the count, so kills take it from 0 to -2 or -3.
        Assert.Equal(-killed, _f.EnemyCount.RuntimeValue);
        Assert.Equal(effectScale, _f.World.FindComponent<ParticleEffectDestroy>()!.Transform.LocalScale.X, 4);
        Assert.False(bomb.GameObject.ActiveSelf);
        Assert.Equal(1, failures.Count);
    }

    [Fact]
    public void Bomb_DoesNothing_OnAFighterThatAlreadyDied()
    {
        var squad = _f.Squad(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 1f));
        var dying = _f.Fighters(squad, "rightPlayers")[0];
        _f.Selected.Add(dying.GameObject);
        // The selected fighter is the one nearest the middle and dies here, yet it stays in the
        // selection that the bomb then reads.
        squad.DeadWhenFight();

        squad.Bomb();

        Assert.False(dying.IsExplode);
        Assert.Equal(1, _f.PlayerCount.RuntimeValue);
    }

    [Fact]
    public void ActiveShield_RaisesTheShieldForItsDuration_OnlyWithASelection()
    {
        var squad = _f.Squad(new Vector3(0f, 0f, 1f));
        var shieldObject = _f.World.CreateObject("Shield", squad.Transform);
        shieldObject.SetActive(false);
        var shield = shieldObject.AddComponent<Shield>();
        squad.With("shieldParticle", shield);

        squad.ActiveShield();
        Assert.False(shieldObject.ActiveSelf);

        _f.Selected.Add(_f.Fighters(squad, "rightPlayers")[0].GameObject);
        squad.ActiveShield();
        Assert.True(shieldObject.ActiveSelf);
        // The two waits, to 4.9 and 5.1 s, bracket a duration of five seconds.
        _f.World.StepSeconds(4.9f);
        Assert.True(shieldObject.ActiveSelf);
        Assert.True(shieldObject.Transform.LocalScale.X < 1f);
        _f.World.StepSeconds(0.2f);

        Assert.False(shieldObject.ActiveSelf);
        Assert.Equal(Vector3.One, shieldObject.Transform.LocalScale);
    }
}
