/*
 * Checks a single fighter: its side, selection, growth, fight timer, blows, charge effect and
 * ragdoll death. Tests take fighters from a squad built by the battle fixture, and get pooled
 * clones by selecting a fighter and calling the squad's Spawn. The difference matters at the end
 * of a death, since a clone returns to the pool while a fighter placed in the scene is only
 * hidden. Timed effects need the world stepped past their delay before they are read.
 */
using System;
using System.Linq;
using System.Numerics;
using SquadArena.Engine.Animation;
using SquadArena.Engine.Rendering;
using SquadArena.Game.Battle;

namespace SquadArena.Game.Tests.Battle;

public class PlayerTests
{
    private static readonly int AnimationId = ParameterHash.Of("PlayerAnimation");
    private readonly BattleFixture _f = new();

    [Fact]
    public void FightDirection_IsRightWithoutRotation_AndLeftWhenTurned()
    {
        var squad = _f.Squad(new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, -1f));

        Assert.Equal(FightDirection.Right, _f.Fighters(squad, "rightPlayers")[0].FightDirection);
        Assert.Equal(FightDirection.Left, _f.Fighters(squad, "leftPlayers")[0].FightDirection);
    }

    /// <summary>
    /// In the first row five neighbours are in reach and the cap of three gives 4 with the leader.
    /// In the second, 0.8 is too far and the leader stands alone. In the third, 0.6 and 0.4 count
    /// and 0.8 does not, giving 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f }, 4)]
    [InlineData(new[] { 0.8f }, 1)]
    [InlineData(new[] { 0.6f, 0.8f, 0.4f }, 3)]
    public void SelectPlayer_SelectsTheLeaderAndAtMostThreeNeighboursCloserThan075(float[] distances, int selected)
    {
        var places = new Vector3[distances.Length + 1];
        places[0] = new Vector3(0f, 0f, 1f);
        for (var i = 0; i < distances.Length; i++)
        {
            var a = i * MathF.Tau / distances.Length;
            // Neighbours are spread evenly around the leader, at 0, 120 and 240 degrees for three.
            // Their z stays above zero, so they all belong to the right side with the leader.
            places[i + 1] = places[0] + (distances[i] * new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)));
        }

        var squad = _f.Squad(places);
        _f.World.Step();
        var fighters = _f.Fighters(squad, "rightPlayers");
        var leader = fighters[0];

        leader.SelectPlayer();

        Assert.Equal(selected, _f.Selected.Count);
        // The leader must come first in the selection, ahead of its neighbours.
        Assert.Equal(leader.GameObject, _f.Selected[0]);
        var selectedLayer = _f.Layer("Selected");
        Assert.All(_f.Selected.Items, go =>
        {
            Assert.Equal(selectedLayer, go!.Layer);
            Assert.Equal(_f.SelectedColor.Value, go.GetComponent<TintGroup>()!.Color);
            Assert.True(Vector3.Distance(go.Transform.Position, leader.Transform.Position) < 0.75f);
        });

        leader.UnselectPlayer();

        Assert.Empty(_f.Selected.Items);
        Assert.All(fighters, p =>
        {
            Assert.Equal(_f.Layer("Player"), p.GameObject.Layer);
            Assert.NotEqual(_f.SelectedColor.Value, p.GetComponent<TintGroup>()!.Color);
        });
    }

    /// <summary>
    /// Each call adds 0.1 up to the cap of 1.5, so the sixth changes nothing. From 0.8 the first
    /// call would give 0.9, which is lifted to the minimum of 1, and the next gives 1.1.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 1.1f, 1.2f, 1.3f, 1.4f, 1.5f, 1.5f })]
    [InlineData(0.8f, new[] { 1f, 1.1f })]
    public void SizeUp_GrowsByTheSizeUpValue_Within1And15(float start, float[] scales)
    {
        var squad = _f.Squad(new Vector3(0f, 0f, 1f));
        var fighter = _f.Fighters(squad, "rightPlayers")[0];
        fighter.Transform.LocalScale = new Vector3(start);

        foreach (var expected in scales)
        {
            fighter.SizeUp();
            // The growth takes time, so it must finish before the scale is read and the next call
            // made.
            _f.World.StepSeconds(0.6f);
            Assert.Equal(expected, fighter.Transform.LocalScale.X, 4);
            Assert.Equal(expected, fighter.Transform.LocalScale.Z, 4);
        }

        Assert.True(fighter.IsSizeUp);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(-2f)]
    public void RagdollDead_ThrowsTowardsTheMiddleLine_AndTheCloneGoesBackToThePoolAfter3s(float z)
    {
        var squad = _f.Squad(new Vector3(0f, 0f, z));
        var source = squad.Transform.GetChild(0).GameObject;
        _f.Selected.Add(source);
        squad.Spawn();
        // Index 0 is the original fighter and index 1 its clone, which is the one the pool owns.
        var clone = _f.Fighters(squad, z < 0 ? "leftPlayers" : "rightPlayers")[1];
        // The clone is moved off x = 0 to show that the throw has no sideways part.
        clone.Transform.Position = new Vector3(0.5f, 0f, z);

        clone.RagdollDead();
        // The velocity is read before any step, while it is still the throw alone.
        var v = BattleFixture.Pelvis(clone).Velocity;
        _f.World.StepSeconds(2.9f);
        Assert.True(_f.Pool.IsSpawned(clone.GameObject));
        _f.World.StepSeconds(0.2f);

        // For z = 2 the direction is up and towards negative z, (0, 0.71, -0.71); for z = -2 the z
        // part turns positive. A dot product above 0.99 allows about 8 degrees of error.
        var expected = Vector3.Normalize(new Vector3(0f, 25f, -25f * MathF.Sign(z)));
        Assert.True(Vector3.Dot(Vector3.Normalize(v), expected) > 0.99f, v.ToString());
        Assert.False(_f.Pool.IsSpawned(clone.GameObject));
    }

    [Fact]
    public void RagdollDead_HidesAFighterPlacedInTheScene_After3s()
    {
        var squad = _f.Squad(new Vector3(0f, 0f, 1f));
        var fighter = _f.Fighters(squad, "rightPlayers")[0];

        fighter.RagdollDead();
        _f.World.StepSeconds(3.1f);

        Assert.False(fighter.GameObject.ActiveSelf);
        // This fighter never came from the pool, so its end must not log an error either.
        Assert.DoesNotContain(_f.Log.Entries, e => e.Kind == SquadArena.Engine.Logging.LogKind.Error);
    }

    [Fact]
    public void FightTick_StopsTheFighterAndClearsTheSideFlag_WhenTheSideHasNoEnemies()
    {
        var squad = _f.Squad(new Vector3(0f, 0f, 1f));
        var fighter = _f.Fighters(squad, "rightPlayers")[0];
        var animator = BattleFixture.AnimatorOf(fighter);
        // The start does not look for enemies, so the timer runs even on an empty side; the first
        // tick finds none and undoes it.
        squad.StartRightFight();
        Assert.True(fighter.IsRepeating("FightAnimation"));

        _f.World.StepSeconds(0.5f);

        Assert.False(squad.IsStartRightFight);
        Assert.False(fighter.IsRepeating("FightAnimation"));
        Assert.Equal((int)PlayerAnimation.Idle, animator.GetInteger(AnimationId));
    }

    [Fact]
    public void FightingFighter_LandsBlowsThroughItsAttackClips_AndEverySecondKillsAnEnemy()
    {
        var squad = _f.Squad(new Vector3(0.5f, 0f, 1f));
        var fighter = _f.Fighters(squad, "rightPlayers")[0];
        // A plain object keeps the side fighting for the whole test, as nothing removes it from
        // the set.
        _f.RightEnemies.Add(_f.World.CreateObject("Enemy"));
        var hits = _f.Listen(_f.SquadHit);
        var kills = _f.Listen(_f.FightEnemy);

        squad.StartRightFight();
        _f.World.StepSeconds(8.5f);

        // At least two blows are needed for a kill to be seen.
        Assert.InRange(hits.Count, 2, 5);
        Assert.Equal(BattleFixture.AnimOf(fighter).Transform.Position, hits.Vectors[0]);
        // Integer division matches one kill to every second blow, so 5 hits give 2 kills.
        Assert.Equal(hits.Count / 2, kills.Count);
    }

    [Fact]
    public void Despawn_PutsAFighterBackOnPlayer_AndTheNextCloneDoesNotInheritItsFightTimer()
    {
        var squad = _f.Squad(new Vector3(0f, 0f, 1f));
        _f.Selected.Add(squad.Transform.GetChild(0).GameObject);
        squad.StartRightFight();
        // No time passes after the start, so the side still counts as fighting and the clone is
        // given a timer.
        squad.Spawn();
        var clone = _f.Fighters(squad, "rightPlayers")[1];
        Assert.True(clone.IsRepeating("FightAnimation"));
        clone.Selected();
        clone.SizeUp();
        // The growth ends first, so the scale to be reset is a settled one.
        _f.World.StepSeconds(0.6f);

        _f.Pool.Despawn(clone.GameObject);

        Assert.Equal(_f.Layer("Player"), clone.GameObject.Layer);
        Assert.False(clone.IsRepeating("FightAnimation"));
        Assert.False(clone.IsSizeUp);
        Assert.Equal(Vector3.One, clone.Transform.LocalScale);
    }

    [Fact]
    public void Lightning_ShowsAndHidesTheCharge()
    {
        var squad = _f.Squad(new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 1f));
        var fighters = _f.Fighters(squad, "rightPlayers");
        _f.Selected.Add(fighters[0].GameObject);
        var charges = fighters.Select(p => p.Transform.Find("Charge")!.GameObject).ToArray();

        squad.ActiveLightningEffect();
        // Only the selected fighter shows its charge; its neighbour, one unit away, stays dark.
        Assert.Equal(new[] { true, false }, charges.Select(c => c.ActiveSelf));
        fighters[0].DeActiveLightningEffect();

        Assert.False(charges[0].ActiveSelf);
    }

    [Fact]
    public void RagdollBones_StartFromTheBodysPose_WhenAPooledFighterDiesAgain()
    {
        var squad = _f.Squad(new Vector3(0f, 0f, 1f));
        _f.Selected.Add(squad.Transform.GetChild(0).GameObject);
        squad.Spawn();
        var clone = _f.Fighters(squad, "rightPlayers")[1];
        var pelvis = BattleFixture.Pelvis(clone).Transform;
        // The pose is noted before the death, because the ragdoll moves the pelvis away from it.
        var rest = pelvis.LocalPosition;

        clone.RagdollDead();
        _f.World.StepSeconds(3.1f);
        Assert.False(_f.Pool.IsSpawned(clone.GameObject));

        Assert.Equal(rest, pelvis.LocalPosition);
    }
}
