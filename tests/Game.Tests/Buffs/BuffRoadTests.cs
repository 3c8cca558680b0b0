/*
 * Plays buff cards through the pointer and checks what each does to the squad and the enemies. The
 * fixture holds one simulated world, and a test first places fighters and enemies, then makes a
 * card and wires its buff event to a named method of the object that should react. One world step
 * lets the new objects settle before the card is played. Results are read straight after the play
 * where the effect is immediate, or after stepping the clock past the effect's duration.
 */
using System.Linq;
using System.Numerics;
using SquadArena.Game.Battle;
using SquadArena.Game.Tests.Battle;

namespace SquadArena.Game.Tests.Buffs;

/// <summary>Each buff played as a player plays it: press the card, drag the circle onto a fighter, release.</summary>
public class BuffRoadTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no world, squad or event listener
    /// carries over from one test to the next.
    /// </summary>
    private readonly BuffFixture _f = new();

    /// <summary>
    /// Releasing over the fighter at x 0 also takes in the one at 0.5, while the one at -1.5 is out
    /// of reach. Two selected fighters give two clones, so 3 becomes 5.
    /// </summary>
    [Fact]
    public void CloneCard_ClonesTheFighterAndItsNeighbour_WhenReleasedOverThem()
    {
        var squad = _f.Battle.Squad(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 1f), new Vector3(-1.5f, 0f, 1f));
        var clone = _f.Card("Clone");
        _f.Battle.Wire(clone.Buff, squad, "Spawn");
        // The list is live: fetched before the play, it shows the clones afterwards. They are
        // appended, which is why skipping the first three leaves just the new ones.
        var right = _f.Battle.Fighters(squad, "rightPlayers");
        _f.World.Step();

        _f.Play(clone, _f.PointerFor(right[0]));

        Assert.Equal(5, right.Count);
        Assert.Equal(5, _f.Battle.PlayerCount.RuntimeValue);
        Assert.All(right.Skip(3), c => Assert.Equal(FightDirection.Right, c.FightDirection));
        Assert.False(clone.Card.IsActive);
        Assert.True(clone.Overlay.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The pointer is on the second fighter here, so the first is grown as a neighbour and not as
    /// the one pointed at.
    /// </summary>
    [Fact]
    public void GrowCard_GrowsTheSelectedFighters_AndNoOther()
    {
        var squad = _f.Battle.Squad(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 1f), new Vector3(-1.5f, 0f, 1f));
        var grow = _f.Card("Grow");
        _f.Battle.Wire(grow.Buff, squad, "SizeUp");
        var right = _f.Battle.Fighters(squad, "rightPlayers");
        _f.World.Step();

        _f.Play(grow, _f.PointerFor(right[1]));
        // The grown flag and the scale are separate results. The wait gives the scale time to
        // reach 1.1, while the third fighter must keep exactly 1.
        _f.Step(0.6f);

        Assert.Equal(new[] { true, true, false }, right.Select(p => p.IsSizeUp));
        BuffFixture.Near(new Vector3(1.1f), right[0].Transform.LocalScale);
        Assert.Equal(Vector3.One, right[2].Transform.LocalScale);
    }

    [Fact]
    public void ShieldCard_RaisesTheShield_WhenReleasedOverAFighter()
    {
        var squad = _f.Battle.Squad(new Vector3(0f, 0f, 1f));
        var shieldObject = _f.World.CreateObject("Shield", squad.Transform);
        // The shield starts hidden, so finding it active after the play can only come from the
        // card.
        shieldObject.SetActive(false);
        squad.With("shieldParticle", shieldObject.AddComponent<Shield>());
        var card = _f.Card("Shield");
        _f.Battle.Wire(card.Buff, squad, "ActiveShield");
        _f.World.Step();

        _f.Play(card, _f.PointerFor(_f.Battle.Fighters(squad, "rightPlayers")[0]));

        Assert.True(shieldObject.ActiveSelf);
        // Just over five seconds outlasts the shield. Its scale must be back at 1 once hidden, or
        // the next use would start from a wrong size.
        _f.Step(5.1f);
        Assert.False(shieldObject.ActiveSelf);
        Assert.Equal(Vector3.One, shieldObject.Transform.LocalScale);
    }

    [Fact]
    public void BombCard_TurnsASelectedFighterIntoABomb_ThatBlastsNearbyEnemies()
    {
        var spawner = _f.QuietSpawner();
        var squad = _f.Battle.Squad(new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, -1f));
        var bomb = _f.Card("Bomb");
        _f.Battle.Wire(bomb.Buff, squad, "Bomb");
        // Zero speed keeps the distances fixed until the blast: this enemy stays about 1.4 units
        // from the fighter and the other one 5 units.
        var near = _f.Battle.Enemy(spawner, new Vector3(1f, 0f, 2f), speed: 0f);
        var far = _f.Battle.Enemy(spawner, new Vector3(0f, 0f, -4f), speed: 0f);
        // Taken before the play, because the fighter leaves the list when it turns into a bomb and
        // could not be looked up afterwards.
        var fighter = _f.Battle.Fighters(squad, "rightPlayers")[0];
        _f.World.Step();

        _f.Play(bomb, _f.PointerFor(fighter));

        Assert.True(fighter.IsExplode);
        Assert.Empty(_f.Battle.Fighters(squad, "rightPlayers"));
        Assert.Equal(1, _f.Battle.PlayerCount.RuntimeValue);
        Assert.False(bomb.Card.IsActive);
        _f.Step(3.1f);
        Assert.False(near.GameObject.ActiveSelf);
        Assert.True(far.GameObject.ActiveSelf);
    }

    [Fact]
    public void LightningCard_DropsAGiantThenANormalBolt_HalfASecondApart_ThenEnds()
    {
        var spawner = _f.QuietSpawner();
        var squad = _f.Battle.Squad(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 1f));
        var fighters = _f.Battle.Fighters(squad, "rightPlayers").ToArray();
        var enemies = new[]
        {
            _f.Battle.Enemy(spawner, new Vector3(3f, 0f, 3f), speed: 0f),
            _f.Battle.Enemy(spawner, new Vector3(-3f, 0f, 3f), speed: 0f),
            _f.Battle.Enemy(spawner, new Vector3(0f, 0f, -4f), speed: 0f),
        };
        var card = _f.Card("Lightning");
        // The strike runs over a chain of events. The card's buff makes the spawner pick enemies,
        // the Lightning event starts both the bolts and the squad's charge effect, and
        // EndLightning switches that effect off on each fighter.
        _f.Battle.Wire(card.Buff, spawner, "GetRandomEnemies");
        _f.Battle.Wire(_f.Battle.Lightning, _f.Strike, "SpawnLightning");
        _f.Battle.Wire(_f.Battle.Lightning, squad, "ActiveLightningEffect");
        _f.WireEach(_f.EndLightning, fighters, "DeActiveLightningEffect");
        var ends = _f.Battle.Listen(_f.EndLightning);
        // One grown fighter among the two makes the first bolt a giant and leaves the second
        // normal.
        fighters[0].SizeUp();
        _f.Step(0.6f);

        _f.Play(card, _f.PointerFor(fighters[0]));
        var released = _f.World.Clock.Time;

        // The picked order is random, so the expected targets come from this list and not from the
        // order in which the enemies were made.
        var listed = _f.Battle.RandomEnemies.Items.Select(e => e!).ToArray();
        var first = listed[0].Transform.Position;
        var second = listed[1].Transform.Position;
        var bolt = Assert.Single(_f.Bolts());
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), bolt.Transform.LocalScale);
        BuffFixture.Near(first + new Vector3(0f, 1.5f, 0f), bolt.Transform.Position);
        Assert.All(fighters, f => Assert.True(Charge(f).ActiveSelf));

        _f.Step(0.5f);
        // The giant bolt is still active half a second later, so the new one is told apart by its
        // scale.
        var normal = Assert.Single(_f.Bolts(), b => b.Transform.LocalScale == Vector3.One);
        BuffFixture.Near(second + new Vector3(0f, 1.5f, 0f), normal.Transform.Position);
        Assert.Empty(ends.Times);

        _f.Step(0.5f);
        // Two bolts at half a second each put the end 1.0 second after the release, compared to
        // three decimals.
        Assert.Equal(1.0, Assert.Single(ends.Times) - released, 3);
        Assert.All(fighters, f => Assert.False(Charge(f).ActiveSelf));

        // Two bolts for two fighters: the two struck enemies die, a third listed one is spared.
        Assert.False(listed[0].ActiveSelf);
        Assert.False(listed[1].ActiveSelf);
        Assert.All(enemies.Where(e => e.GameObject != listed[0] && e.GameObject != listed[1]), e => Assert.True(e.GameObject.ActiveSelf));
    }

    private static SquadArena.Engine.Core.GameObject Charge(Player p) => p.Transform.Find("Charge")!.GameObject;
}
