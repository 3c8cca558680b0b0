using System;
using System.Numerics;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Physics;
using SquadArena.Engine.Pooling;
using SquadArena.Engine.Responses;

namespace SquadArena.Game.Battle;

/// <summary>
/// One enemy: runs to the arena centre, stops to fight when its body touches a fight-line
/// marker or a fighting enemy, and dies by lightning, in a blast or as a ragdoll. Its
/// spawner's enemy count falls once per life.
/// </summary>
public sealed class EnemyMovement : Component, IPoolable, IPrewarmable, IContactHandler
{
    private const string FightTimer = "FightAnimation";

    [Stored]
    private ParticleEffectDestroy? lightDeadEffect = null;

    // Slower than this an enemy takes over a minute to reach the squad from the spawn ring.
    [Stored]
    [Limits(0.1, 100)]
    private float speed = 0.5f;

    // Each of its deaths, with where it happens.
    [Stored]
    private Response<Vector3> died = new();

    [Stored]
    private GameObject? ragdollBody = null;

    [Stored]
    private GameObject? normalBody = null;

    [Stored]
    private PhysicsBody? forceRigidbody = null;

    private float _initSpeed;
    private EnemyAnim? _enemyAnim;
    private CapsuleCollider? _collider;
    private EnemySpawner? _enemySpawner;
    private bool _isDead;
    private bool _isRagdollDead;
    private bool _isExplode;

    /// <summary>Whether the enemy stands and fights.</summary>
    public bool IsFight { get; set; }

    /// <summary>The effect template shown where the enemy dies by lightning or in a blast.</summary>
    internal ParticleEffectDestroy? DeathEffect => lightDeadEffect;

    private bool IsAnyDead => _isDead || _isRagdollDead || _isExplode;

    /// <summary>The lightning death: an effect above the enemy, back to the pool.</summary>
    public void Dead()
    {
        if (IsAnyDead)
        {
            return;
        }

        _isDead = true;
        died.Invoke(Transform.Position);
        SpawnDeathEffect(Transform.Position + Vector3.UnitY, null);
        LeaveBattle();
    }

    /// <summary>The blast death: an effect at the enemy's feet, back to the pool.</summary>
    public void ExplodeDead()
    {
        if (IsAnyDead)
        {
            return;
        }

        _isExplode = true;
        died.Invoke(Transform.Position);
        SpawnDeathEffect(Transform.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        LeaveBattle();
    }

    /// <summary>The melee death: the ragdoll is thrown up and back and stays in the scene.</summary>
    public void RagdollDead()
    {
        if (IsAnyDead)
        {
            return;
        }

        _isRagdollDead = true;
        died.Invoke(Transform.Position);
        if (_collider is not null)
        {
            _collider.Enabled = false;
        }

        normalBody?.SetActive(false);
        ragdollBody?.SetActive(true);
        forceRigidbody?.AddImpulse((Vector3.UnitY * 150f) - (Transform.Forward * 75f));
        Transform.SetParent(null);
        _enemySpawner?.DecreaseEnemyCount();
    }

    /// <summary>A new life: running, animated body shown, facing the centre.</summary>
    public void OnSpawn()
    {
        _isDead = false;
        _isRagdollDead = false;
        _isExplode = false;
        IsFight = false;
        if (_collider is not null)
        {
            _collider.Enabled = true;
        }

        ragdollBody?.SetActive(false);
        normalBody?.SetActive(true);
        Transform.LookAt(-Transform.Position);
        _enemyAnim?.ChangeAnimation(EnemyAnimation.Run);

        // A reused enemy may be handed out under another level's spawner.
        _enemySpawner = GetComponentInParent<EnemySpawner>();
        _enemySpawner?.MakeFightRoom();
    }

    /// <summary>Ends the fight timer, restores the authored speed and lets go of the spawner.</summary>
    public void OnDespawn()
    {
        CancelRepeat(FightTimer);
        speed = _initSpeed;

        // Kept, it would hold the level it last fought in, and that whole scene, in memory.
        _enemySpawner = null;
    }

    /// <summary>Resolves the fight timer while the level loads, so the first fight of a pooled enemy allocates nothing.</summary>
    public void OnPrewarm(World world) => PrepareTimedCall(FightTimer);

    /// <inheritdoc />
    public void OnContactBegun(in Contact contact)
    {
        var other = contact.OtherObject;
        if (other.GetComponent<FightReferencePoint>() is not null)
        {
            StartFightHere();
        }

        var otherEnemy = other.GetComponent<EnemyMovement>();
        if (otherEnemy is not null && otherEnemy.IsFight)
        {
            StartFightHere();
        }
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _initSpeed = speed;
        _enemySpawner = GetComponentInParent<EnemySpawner>();
        _enemyAnim = GetComponentInChildren<EnemyAnim>();
        _collider = GetComponent<CapsuleCollider>();
    }

    /// <inheritdoc />
    protected override void OnStarted() => _enemyAnim?.ChangeAnimation(EnemyAnimation.Run);

    /// <inheritdoc />
    protected override void OnTick()
    {
        // A ragdoll left in the scene must not keep walking its root to the centre.
        if (IsFight || IsAnyDead)
        {
            return;
        }

        var position = Transform.Position;
        var remaining = position.Length();
        var step = speed * World.Clock.DeltaTime;
        Transform.Position = remaining == 0f || step >= remaining ? Vector3.Zero : position - (position / remaining * step);
    }

    private void StartFightHere()
    {
        Fight();
        _enemySpawner?.AddFightEnemies(Transform);
    }

    private void Fight()
    {
        _enemyAnim?.ChangeAnimation(EnemyAnimation.Idle);
        IsFight = true;
        speed = 0f;
        Repeat(FightTimer, World.Random.Range(0.1f, 0.4f), 2f);
    }

    private void EndFight()
    {
        CancelRepeat(FightTimer);
        IsFight = false;
    }

    private void FightAnimation()
    {
        if (IsAnyDead)
        {
            EndFight();
            return;
        }

        _enemyAnim?.PlayAnimation(World.Random.Range(2, 10));
    }

    private void SpawnDeathEffect(Vector3 position, Quaternion? rotation)
    {
        if (lightDeadEffect.IsAlive())
        {
            World.Service<ObjectPool>().Spawn(lightDeadEffect.GameObject, position, rotation ?? lightDeadEffect.Transform.Rotation);
        }
    }

    private void LeaveBattle()
    {
        // Detached before the pool takes it, so it leaves the spawner and stays under the pool's holder.
        var pool = World.Service<ObjectPool>();
        var world = World;
        var spawner = _enemySpawner;
        Transform.SetParent(null);
        if (pool.IsSpawned(GameObject))
        {
            pool.Despawn(GameObject);
        }
        else
        {
            world.Log.Warning($"\"{Name}\" was not handed out by the object pool; it is hidden instead.", this);
            OnDespawn();
            GameObject.SetActive(false);
        }

        spawner?.DecreaseEnemyCount();
    }
}
