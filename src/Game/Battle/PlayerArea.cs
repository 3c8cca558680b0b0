using System.Collections.Generic;
using System.Numerics;
using KesmorFramework.Collections;
using KesmorFramework.Events;
using KesmorFramework.Utility;
using KesmorFramework.Variables;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Pooling;
using SquadArena.Engine.Responses;

namespace SquadArena.Game.Battle;

/// <summary>
/// The squad: its fighters per side, the start and end of each side's fight, the squad's
/// blows turned into enemy deaths, fighter deaths counted down to failure, and the buffs
/// carried out on the selected fighters.
/// </summary>
public sealed class PlayerArea : Component, IPoolWants
{
    private const int MinPrewarmedClones = 8;
    private const int SelectionSize = 4;

    [Stored]
    private Player? playerTemplate = null;

    [Stored]
    [Limits(0, 100)]
    private float spawnRadius = 1f;

    [Stored]
    private Shield? shieldParticle = null;

    [Stored]
    private GameObjectCollection? selectedPlayers = null;

    [Stored]
    private Vector3Event? hitEvent = null;

    [Stored]
    private VoidEvent? fightEnemyEvent = null;

    [Stored]
    private ParticleEffectDestroy? spawnEffect = null;

    [Stored]
    private List<Player> leftPlayers = new();

    [Stored]
    private List<Player> rightPlayers = new();

    [Stored]
    private IntVariable? playerCount = null;

    // One blow in a hundred is as rare as a kill can be and still end a level in a run's time.
    [Stored]
    [Limits(1, 100)]
    private int attackRate = 2;

    [Stored]
    private GameObjectCollection? leftEnemies = null;

    [Stored]
    private GameObjectCollection? rightEnemies = null;

    // Told once per card use that cloned or grew somebody.
    [Stored]
    private Response cloned = new();

    [Stored]
    private Response grown = new();

    private int _attackCount;

    /// <summary>Whether the left side has been told to fight.</summary>
    public bool IsStartLeftFight { get; set; }

    /// <summary>Whether the right side has been told to fight.</summary>
    public bool IsStartRightFight { get; set; }

    /// <summary>How many fighters the squad began the level with.</summary>
    public int StartingSize { get; private set; }

    /// <summary>A standing fighter of the squad, the right side's first before the left's; none when all are down.</summary>
    public Player? AnyFighter => FirstStanding(rightPlayers) ?? FirstStanding(leftPlayers);

    /// <summary>Clones every selected fighter near itself, on its side and at its size.</summary>
    public void Spawn()
    {
        if (selectedPlayers is null || selectedPlayers.Count == 0 || !playerTemplate.IsAlive())
        {
            return;
        }

        var pool = World.Service<ObjectPool>();
        var made = 0;
        for (var i = 0; i < selectedPlayers.Count; i++)
        {
            var source = selectedPlayers[i];
            var sourcePlayer = source.IsAlive() ? source.GetComponent<Player>() : null;
            if (sourcePlayer is null)
            {
                continue;
            }

            var p = source!.Transform.Position;
            var u = World.Random.InsideUnitCircle();
            var x = System.Math.Clamp(p.X + (u.X * spawnRadius), -2f, 2f);
            var place = new Vector3(x, p.Y, p.Z + (u.Y * spawnRadius));
            if (spawnEffect.IsAlive())
            {
                pool.Spawn(spawnEffect.GameObject, place + Vector3.UnitY, spawnEffect.Transform.Rotation);
            }

            var clone = pool.Spawn(playerTemplate.GameObject, place, source.Transform.Rotation, Transform).GetComponent<Player>()!;
            clone.Transform.Forward = place;
            clone.FightDirection = sourcePlayer.FightDirection;
            if (playerCount is not null)
            {
                playerCount++;
            }

            JoinSide(clone);
            clone.Transform.LocalScale = source.Transform.LocalScale;
            made++;
        }

        if (made > 0)
        {
            cloned.Invoke();
        }
    }

    // A clone joins its side's list, and its fight when that side is already fighting.
    private void JoinSide(Player clone)
    {
        if (clone.FightDirection == FightDirection.Right)
        {
            rightPlayers.Add(clone);
            if (IsStartRightFight)
            {
                clone.Fight();
            }
        }
        else
        {
            leftPlayers.Add(clone);
            if (IsStartLeftFight)
            {
                clone.Fight();
            }
        }
    }

    /// <summary>Grows every selected fighter.</summary>
    public void SizeUp()
    {
        if (selectedPlayers is null || selectedPlayers.Count == 0)
        {
            return;
        }

        var grew = false;
        for (var i = 0; i < selectedPlayers.Count; i++)
        {
            if (PlayerOf(selectedPlayers[i]) is { } player)
            {
                player.SizeUp();
                grew = true;
            }
        }

        if (grew)
        {
            grown.Invoke();
        }
    }

    /// <summary>Raises the squad's shield when a fighter is selected.</summary>
    public void ActiveShield()
    {
        if (selectedPlayers is not null && selectedPlayers.Count >= 1)
        {
            // The typed assertion builds its text on every call: a card use makes it only when it fails.
            if (!shieldParticle.IsAlive())
            {
                Tassert.Assert(this, false, "Invalid Reference!", typeof(Shield), null);
            }

            shieldParticle?.ActiveShield();
        }
    }

    /// <summary>Turns one random selected fighter into a bomb; it counts as dead from now.</summary>
    public void Bomb()
    {
        if (selectedPlayers is null || selectedPlayers.Count == 0)
        {
            return;
        }

        var bomb = PlayerOf(selectedPlayers[World.Random.Range(0, selectedPlayers.Count)]);
        var side = bomb?.FightDirection == FightDirection.Right ? rightPlayers : leftPlayers;

        // A fighter no longer listed is already a bomb or dead: it must not blast twice or be counted dead twice.
        if (bomb is null || ReferenceLists.IndexOf(side, bomb) < 0)
        {
            return;
        }

        bomb.Explode();
        ReferenceLists.Remove(side, bomb);
        DecreasePlayerCount();
    }

    /// <summary>Shows the lightning charge on every selected fighter.</summary>
    public void ActiveLightningEffect()
    {
        if (selectedPlayers is null)
        {
            return;
        }

        for (var i = 0; i < selectedPlayers.Count; i++)
        {
            PlayerOf(selectedPlayers[i])?.ActiveLightningEffect();
        }
    }

    /// <summary>Raises the hit event with the blow's position and counts the blow.</summary>
    public void Hit(Vector3 pos)
    {
        hitEvent?.Raise(pos);
        _attackCount++;
        CheckWin();
    }

    /// <summary>Tells the left side to fight, once until its fight ends.</summary>
    public void StartLeftFight()
    {
        if (IsStartLeftFight)
        {
            return;
        }

        IsStartLeftFight = true;
        FightAll(leftPlayers);
    }

    /// <summary>Tells the right side to fight, once until its fight ends.</summary>
    public void StartRightFight()
    {
        if (IsStartRightFight)
        {
            return;
        }

        IsStartRightFight = true;
        FightAll(rightPlayers);
    }

    /// <summary>Clears the left side's fight flag; its fighters stop at their next fight tick.</summary>
    public void EndLeftFight() => IsStartLeftFight = false;

    /// <summary>Clears the right side's fight flag.</summary>
    public void EndRightFight() => IsStartRightFight = false;

    /// <summary>Whether no enemy fights on the left side.</summary>
    public bool IsEndLeftFight() => leftEnemies is null || leftEnemies.Count == 0;

    /// <summary>Whether no enemy fights on the right side.</summary>
    public bool IsEndRightFight() => rightEnemies is null || rightEnemies.Count == 0;

    /// <summary>Kills the fighter nearest the centre on the side with more fighters (a tie goes to the right).</summary>
    public void DeadWhenFight()
    {
        var list = leftPlayers.Count > rightPlayers.Count ? leftPlayers : rightPlayers;
        if (list.Count == 0)
        {
            return;
        }

        var closest = GetClosestPlayer(list);
        if (closest is null)
        {
            return;
        }

        closest.RagdollDead();
        ReferenceLists.Remove(list, closest);
        DecreasePlayerCount();
    }

    /// <summary>One fighter fewer; at 0 or below the level's failure is scheduled.</summary>
    public void DecreasePlayerCount()
    {
        if (playerCount is null)
        {
            Tassert.Assert(this, false, "Invalid Reference!", typeof(IntVariable), null);
            return;
        }

        playerCount--;
        if (playerCount.RuntimeValue <= 0)
        {
            LevelEvents.Instance.RaiseFailure();
        }
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        // Found as the level loads, so that the outcome's frame (this failure, or the
        // spawner's success) finds the world's level events ready instead of looking them up.
        _ = LevelEvents.NullableInstance;
        StartingSize = leftPlayers.Count + rightPlayers.Count;
        PrewarmPool();
    }

    private static Player? FirstStanding(List<Player> players)
    {
        for (var i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (p.IsAlive() && p.GameObject.ActiveInHierarchy)
            {
                return p;
            }
        }

        return null;
    }

    private static void Want(List<PoolWant> wants, Component? template, int count)
    {
        if (template.IsAlive())
        {
            wants.Add(new PoolWant(template.GameObject, count));
        }
    }

    private static Player? PlayerOf(GameObject? go) => go.IsAlive() ? go.GetComponent<Player>() : null;

    private static void FightAll(List<Player> players)
    {
        for (var i = 0; i < players.Count; i++)
        {
            players[i].Fight();
        }
    }

    private static Player? GetClosestPlayer(List<Player> players)
    {
        Player? closest = null;
        var best = float.PositiveInfinity;
        for (var i = 0; i < players.Count; i++)
        {
            var distance = players[i].Transform.Position.Length();
            if (distance < best)
            {
                best = distance;
                closest = players[i];
            }
        }

        return closest;
    }

    /// <summary>
    /// Clones and their effects, so a clone card copies nothing mid-fight. A fallen fighter goes
    /// back to the pool three seconds after its death, so the clones out at once stay near the
    /// squad's own size: room to double the squad is kept. One card use clones a leader and at
    /// most three neighbours, so that many spawn effects; one bomb at a time, with a spare.
    /// </summary>
    public void ListPoolWants(List<PoolWant> wants)
    {
        if (!playerTemplate.IsAlive())
        {
            return;
        }

        wants.Add(new PoolWant(playerTemplate.GameObject, Clones));
        Want(wants, spawnEffect, SelectionSize);
        Want(wants, playerTemplate.ExplodeEffect, 2);
        Want(wants, playerTemplate.CubeEffect, 2);
    }

    private int Clones => System.Math.Max(MinPrewarmedClones, 2 * (leftPlayers.Count + rightPlayers.Count));

    // Made while the level loads (some of it ahead, while the scene before was still playing).
    private void PrewarmPool()
    {
        if (!playerTemplate.IsAlive())
        {
            return;
        }

        World.Service<ObjectPool>().PrewarmFor(this);
        var clones = Clones;
        Transform.EnsureChildCapacity(Transform.ChildCount + clones);
        leftPlayers.EnsureCapacity(leftPlayers.Count + clones);
        rightPlayers.EnsureCapacity(rightPlayers.Count + clones);
    }

    private void CheckWin()
    {
        // A rate of 0 never kills instead of dividing by zero.
        if (attackRate != 0 && _attackCount % attackRate == 0)
        {
            fightEnemyEvent?.Raise();
        }
    }
}
