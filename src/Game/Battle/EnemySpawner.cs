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
/// The enemy side of a battle: spawns timed waves on a ring of radius 6, lists the enemies
/// fighting on each side, turns enemy blows into squad deaths, kills a fighting enemy when
/// the squad's blows say so, counts enemy deaths down to success and picks lightning targets.
/// Spawned enemies are its children while they live.
/// </summary>
public sealed class EnemySpawner : Component, IStoredValuesRule, IPoolWants
{
    /// <summary>The latest second of a level at which its last enemy may appear: well inside a run's 30 minutes.</summary>
    public const int LastSpawnLimit = 20 * 60;

    private const float SpawnRadius = 6f;

    private static readonly IReadOnlyList<string> _ruleFields = [nameof(spawnCount), nameof(spawnDelay), nameof(waveCount), nameof(waveDuration)];

    [Stored]
    private GameObjectCollection? selectedPlayers = null;

    [Stored]
    private GameObjectCollection? randomEnemyPositions = null;

    [Stored]
    private GameObjectCollection? leftEnemies = null;

    [Stored]
    private GameObjectCollection? rightEnemies = null;

    [Stored]
    private VoidEvent? lightningEvent = null;

    [Stored]
    private VoidEvent? startFightLeftEvent = null;

    [Stored]
    private VoidEvent? startFightRightEvent = null;

    [Stored]
    private VoidEvent? endFightLeftEvent = null;

    [Stored]
    private VoidEvent? endFightRightEvent = null;

    [Stored]
    private VoidEvent? fightPlayerEvent = null;

    [Stored]
    private Vector3Event? hitEvent = null;

    // One blow in a hundred is as rare as a death can be and still end a level in a run's time.
    [Stored]
    [Limits(1, 100)]
    private int attackRate = 3;

    [Stored]
    private EnemyMovement? enemyTemplate = null;

    // Stored for content; no operation reads them.
#pragma warning disable CS0414, CA1823
    [Stored]
    [Limits(-1000, 1000)]
    private float spawnPosZ = 6f;

    [Stored]
    [Limits(-1000, 1000)]
    private float districtX = 2f;
#pragma warning restore CS0414, CA1823

    [Stored]
    [Limits(1, 200)]
    private int spawnCount = 10;

    [Stored]
    [Limits(1, 50)]
    private int waveCount = 3;

    [Stored]
    [Limits(1, 600)]
    private int waveDuration = 20;

    [Stored]
    [Limits(0, 60, AboveMin = true)]
    private float spawnDelay = 0.25f;

    [Stored]
    private IntVariable? enemyCount = null;

    // Told as each of the level's waves starts.
    [Stored]
    private Response waveStarted = new();

    private int _index;
    private int _waveIndex;
    private int _attackCount;
    private double _wavesFrom;

    /// <summary>How many of the level's waves have begun, at most all of them.</summary>
    public int WavesBegun => System.Math.Min(_waveIndex, waveCount);

    /// <summary>How many waves the level has.</summary>
    public int WaveCount => waveCount;

    /// <summary>Seconds between two waves.</summary>
    public int WaveDuration => waveDuration;

    /// <summary>Seconds of game time until the level's next wave begins; negative once the last has begun.</summary>
    public float SecondsToNextWave =>
        _waveIndex >= waveCount ? -1f : (float)(_wavesFrom + (_waveIndex * (double)waveDuration) - World.Clock.Time);

    /// <inheritdoc />
    public IReadOnlyList<string> RuleFields => _ruleFields;

    /// <summary>
    /// Waves must not overlap (a wave still spawning when the next starts, even one past the last,
    /// is cut short, so the count of enemies to kill never reaches 0), and the last enemy must appear within
    /// <see cref="LastSpawnLimit"/> seconds.
    /// </summary>
    public string? StoredValuesProblem()
    {
        var spawning = spawnCount * (double)spawnDelay;
        if (spawning >= waveDuration)
        {
            return string.Create(
                System.Globalization.CultureInfo.InvariantCulture,
                $"a wave's spawnCount * spawnDelay ({spawnCount} * {spawnDelay} = {spawning:0.###} s) must be less than waveDuration ({waveDuration} s): the next wave's start cuts it short, and the level could never be won");
        }

        var last = ((waveCount - 1) * (double)waveDuration) + ((spawnCount - 1) * (double)spawnDelay);
        if (last > LastSpawnLimit)
        {
            return string.Create(
                System.Globalization.CultureInfo.InvariantCulture,
                $"the last enemy appears at (waveCount - 1) * waveDuration + (spawnCount - 1) * spawnDelay = {last:0.###} s; it must be at most {LastSpawnLimit} s, so that a level ends within a run's 30 minutes");
        }

        return null;
    }

    /// <summary>Raises the hit event with the blow's position and counts the blow.</summary>
    public void Hit(Vector3 pos)
    {
        hitEvent?.Raise(pos);
        _attackCount++;
        CheckWin();
    }

    /// <summary>Lists an enemy that stopped to fight on its side and raises that side's start-fight event.</summary>
    public void AddFightEnemies(Transform enemy)
    {
        var left = enemy.Position.Z < 0f;
        var fightEnemies = left ? leftEnemies : rightEnemies;
        if (fightEnemies is null)
        {
            Tassert.Assert(this, false, "Invalid Reference!", typeof(GameObjectCollection), null);
            return;
        }

        fightEnemies.Add(enemy.GameObject);
        if (fightEnemies.Count >= 1)
        {
            (left ? startFightLeftEvent : startFightRightEvent)?.Raise();
        }
    }

    /// <summary>
    /// Makes room on both fight lines for every enemy under this spawner, so that the moment
    /// they all reach the line copies nothing. The level's own waves have it from the load;
    /// enemies handed out past them call this as they come, an allocating moment already.
    /// </summary>
    public void MakeFightRoom()
    {
        var enemies = Transform.ChildCount;
        leftEnemies?.Items.EnsureCapacity(enemies);
        rightEnemies?.Items.EnsureCapacity(enemies);
    }

    /// <summary>Kills the farthest fighting enemy of the side with more of them (a tie goes to the right).</summary>
    public void DeadWhenFight()
    {
        var leftCount = leftEnemies?.Count ?? 0;
        var rightCount = rightEnemies?.Count ?? 0;
        if (leftCount == 0 && rightCount == 0)
        {
            return;
        }

        var left = leftCount > rightCount;
        var fightEnemies = left ? leftEnemies! : rightEnemies!;
        var farthest = GetFarthestFightEnemy(fightEnemies);
        if (farthest is null)
        {
            return;
        }

        farthest.GetComponent<EnemyMovement>()?.RagdollDead();
        fightEnemies.Remove(farthest);
        if (fightEnemies.Count == 0)
        {
            (left ? endFightLeftEvent : endFightRightEvent)?.Raise();
        }
    }

    /// <summary>One enemy fewer; at 0 or below the level's success is scheduled.</summary>
    public void DecreaseEnemyCount()
    {
        if (enemyCount is null)
        {
            Tassert.Assert(this, false, "Invalid Reference!", typeof(IntVariable), null);
            return;
        }

        enemyCount--;
        if (enemyCount.RuntimeValue <= 0)
        {
            LevelEvents.Instance.RaiseSuccess();
        }
    }

    /// <summary>Lists up to three random living enemies for the lightning strike and raises the lightning event.</summary>
    public void GetRandomEnemies()
    {
        if (selectedPlayers is null || selectedPlayers.Count == 0 || randomEnemyPositions is null)
        {
            return;
        }

        randomEnemyPositions.Clear();
        var children = Transform.ChildCount;
        var n = children > 2 ? 3 : children;
        for (var i = 0; i < n; i++)
        {
            randomEnemyPositions.Add(Transform.GetChild(World.Random.Range(0, children)).GameObject);
        }

        lightningEvent?.Raise();
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (enemyCount is null)
        {
            Tassert.Assert(this, false, "Invalid Reference!", typeof(IntVariable), null);
        }
        else
        {
            enemyCount.SetValue(spawnCount * waveCount);
        }

        leftEnemies?.Clear();
        rightEnemies?.Clear();
        randomEnemyPositions?.Clear();
        PrewarmPool();

        // Each wave starts its own spawn timer; its call is bound now, not at the first wave.
        PrepareTimedCall(nameof(Spawn));
        _wavesFrom = World.Clock.Time;
        Repeat(nameof(StartWave), 0f, waveDuration);
    }

    private static GameObject? GetFarthestFightEnemy(GameObjectCollection fightEnemies)
    {
        GameObject? farthest = null;
        var best = float.Epsilon;
        for (var i = 0; i < fightEnemies.Count; i++)
        {
            var go = fightEnemies[i];
            if (!go.IsAlive())
            {
                continue;
            }

            var distance = go.Transform.Position.Length();
            if (distance > best)
            {
                best = distance;
                farthest = go;
            }
        }

        return farthest;
    }

    /// <summary>
    /// The level's whole cast, so no wave copies anything mid-fight: every enemy of every wave
    /// (a ragdoll death keeps its body in the scene, so none comes back for a later wave), its
    /// ragdoll with it, and a wave's worth of death effects.
    /// </summary>
    public void ListPoolWants(List<PoolWant> wants)
    {
        if (!enemyTemplate.IsAlive())
        {
            return;
        }

        wants.Add(new PoolWant(enemyTemplate.GameObject, EnemiesInAll));
        if (enemyTemplate.DeathEffect.IsAlive())
        {
            wants.Add(new PoolWant(enemyTemplate.DeathEffect.GameObject, System.Math.Max(0, spawnCount)));
        }
    }

    private int EnemiesInAll => System.Math.Max(0, spawnCount) * System.Math.Max(0, waveCount);

    // Made while the level loads (some of it ahead, while the scene before was still playing).
    private void PrewarmPool()
    {
        if (!enemyTemplate.IsAlive())
        {
            return;
        }

        World.Service<ObjectPool>().PrewarmFor(this);
        var enemies = EnemiesInAll;
        Transform.EnsureChildCapacity(Transform.ChildCount + enemies);
        leftEnemies?.Items.EnsureCapacity(enemies);
        rightEnemies?.Items.EnsureCapacity(enemies);
    }

    private void StartWave()
    {
        Repeat(nameof(Spawn), 0f, spawnDelay);
        if (_waveIndex < waveCount)
        {
            waveStarted.Invoke();
        }

        _waveIndex++;
    }

    private void Spawn()
    {
        if (_waveIndex > waveCount)
        {
            // Wave starts after the last one spawn nothing; ending their timer keeps them from piling up.
            CancelRepeat(nameof(Spawn));
            return;
        }

        if (_index < spawnCount)
        {
            var point = World.Random.InsideUnitCircle();
            var length = point.Length();
            var direction = length > 1e-5f ? point / length : Vector2.Zero;
            var position = new Vector3(SpawnRadius * direction.X, 0f, SpawnRadius * direction.Y);
            if (enemyTemplate.IsAlive())
            {
                var enemy = World.Service<ObjectPool>().Spawn(enemyTemplate.GameObject, position, Quaternion.Identity, Transform);
                enemy.Transform.Forward = -position;

                // A reused enemy that died by lightning or a blast may still be listed as fighting.
                leftEnemies?.Remove(enemy);
                rightEnemies?.Remove(enemy);
            }
            else
            {
                Tassert.Assert(this, false, "Invalid Reference!", typeof(EnemyMovement), null);
            }

            _index++;
        }
        else
        {
            CancelRepeat(nameof(Spawn));
            _index = 0;
        }
    }

    private void CheckWin()
    {
        // A rate of 0 never kills instead of dividing by zero.
        if (attackRate != 0 && _attackCount % attackRate == 0)
        {
            fightPlayerEvent?.Raise();
        }
    }
}
