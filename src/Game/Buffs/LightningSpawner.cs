using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using KesmorFramework.Collections;
using KesmorFramework.Events;
using KesmorFramework.Utility;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Pooling;
using SquadArena.Engine.Responses;
using SquadArena.Game.Battle;

namespace SquadArena.Game.Buffs;

/// <summary>
/// The lightning strike: one bolt per selected fighter, a giant one for a grown fighter,
/// dropped half a second apart onto the listed enemies, giant bolts first; then the end event.
/// Spawned bolts become its children.
/// </summary>
public sealed class LightningSpawner : Component, IPrewarmable, IPoolWants
{
    private const string SpawnTimer = "Spawn";
    private const int CachedLineCounts = 32;
    private const int BoltsOutAtOnce = 4;

    private const float BoltInterval = 0.5f;

    private static readonly Vector3 _giantScale = new(1.5f, 1.5f, 1f);

    [Stored]
    private VoidEvent? endLightningEvent = null;

    [Stored]
    private Lightning? lightningTemplate = null;

    [Stored]
    private GameObjectCollection? randomEnemies = null;

    [Stored]
    private GameObjectCollection? selectedPlayer = null;

    // Each bolt as it lands, a giant one apart, with where it lands.
    [Stored]
    private Response<Vector3> struck = new();

    [Stored]
    private Response<Vector3> giantStruck = new();

    private int _index;
    private int _giantLightningCount;
    private int _normalLightningCount;
    private int _spawnCount;

    /// <summary>Starts a strike from the current selection onto the listed enemies; a strike already running takes the new bolts on.</summary>
    public void SpawnLightning()
    {
        GetLightningData();
        var enemies = randomEnemies?.Count ?? 0;
        var bolts = _giantLightningCount + _normalLightningCount;
        World.Log.Info(StrikeLine(World.Service<StrikeLines>().Texts, enemies, bolts), this);
        _spawnCount = Math.Min(enemies, bolts);
        Repeat(SpawnTimer, 0f, BoltInterval);
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        // One strike drops a bolt per selected fighter (a leader and up to three neighbours),
        // half a second apart, and each bolt lives two seconds: four are out at most.
        if (lightningTemplate.IsAlive())
        {
            World.Service<ObjectPool>().PrewarmFor(this);
            Transform.EnsureChildCapacity(Transform.ChildCount + BoltsOutAtOnce);
        }
    }

    /// <summary>The bolts out at once, made while the level loads.</summary>
    public void ListPoolWants(List<PoolWant> wants)
    {
        if (lightningTemplate.IsAlive())
        {
            wants.Add(new PoolWant(lightningTemplate.GameObject, BoltsOutAtOnce));
        }
    }

    // A strike's counts are small: their lines are made once per process, not at every strike.
    private static string StrikeLine(string?[] lines, int enemies, int bolts)
    {
        if ((uint)enemies >= CachedLineCounts || (uint)bolts >= CachedLineCounts)
        {
            return ComposeStrikeLine(enemies, bolts);
        }

        var i = (enemies * CachedLineCounts) + bolts;
        return lines[i] ??= ComposeStrikeLine(enemies, bolts);
    }

    // The lines of a strike onto any listed enemies from one card use, or two stacked, are
    // made once per process; rarer counts are made at their first strike.
    private static void MakeStrikeLines(string?[] lines)
    {
        for (var bolts = 0; bolts <= 2 * BoltsOutAtOnce; bolts++)
        {
            for (var enemies = 0; enemies < CachedLineCounts; enemies++)
            {
                _ = StrikeLine(lines, enemies, bolts);
            }
        }
    }

    private static string ComposeStrikeLine(int enemies, int bolts) => string.Concat(
        "Enemies Count: ",
        enemies.ToString(CultureInfo.InvariantCulture),
        " Light Data: ",
        bolts.ToString(CultureInfo.InvariantCulture));

    /// <summary>Resolves the strike's timer and makes its log lines while the level loads, so the first strike allocates nothing.</summary>
    public void OnPrewarm(World world)
    {
        PrepareTimedCall(SpawnTimer);
        MakeStrikeLines(world.Service<StrikeLines>().Texts);
    }

    private void GetLightningData()
    {
        if (selectedPlayer is null)
        {
            Tassert.Assert(this, false, "Invalid Reference!", typeof(GameObjectCollection), null);
            return;
        }

        for (var i = 0; i < selectedPlayer.Count; i++)
        {
            var go = selectedPlayer[i];
            var player = go.IsAlive() ? go.GetComponent<Player>() : null;
            if (player is null)
            {
                continue;
            }

            if (player.IsSizeUp)
            {
                _giantLightningCount++;
            }
            else
            {
                _normalLightningCount++;
            }
        }
    }

    private void Spawn()
    {
        // A list emptied or refilled shorter since the strike began has no target left either.
        if (_index >= _spawnCount || randomEnemies is null || _index >= randomEnemies.Count)
        {
            endLightningEvent?.Raise();
            CancelRepeat(SpawnTimer);
            _index = 0;
            _giantLightningCount = 0;
            _normalLightningCount = 0;
            return;
        }

        var target = randomEnemies[_index];
        _index++;

        // An enemy that left the scene since it was listed has no place to strike.
        if (!target.IsAlive() || !lightningTemplate.IsAlive())
        {
            return;
        }

        var position = target.Transform.Position + (Vector3.UnitY * 1.5f);
        var template = lightningTemplate.GameObject;
        var bolt = World.Service<ObjectPool>().Spawn(template, position, template.Transform.Rotation, Transform);
        if (_giantLightningCount >= 1)
        {
            _giantLightningCount--;
            bolt.Transform.LocalScale = _giantScale;
            giantStruck.Invoke(position);
        }
        else
        {
            struck.Invoke(position);
        }
    }

    // The strike's log lines, kept per world: the lines of one world's strikes are made once.
    private sealed class StrikeLines : IWorldService<StrikeLines>
    {
        public readonly string?[] Texts = new string?[CachedLineCounts * CachedLineCounts];

        static StrikeLines IWorldService<StrikeLines>.Create(World world) => new();
    }
}
