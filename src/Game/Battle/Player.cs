using System;
using System.Collections.Generic;
using System.Numerics;
using KesmorFramework.Collections;
using KesmorFramework.Constants;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Physics;
using SquadArena.Engine.Pooling;
using SquadArena.Engine.Rendering;
using SquadArena.Engine.Responses;
using SquadArena.Engine.Tweening;

namespace SquadArena.Game.Battle;

/// <summary>
/// One fighter of the squad: fights for its side, can be selected with its close neighbours,
/// grown, turned into a bomb that blasts nearby enemies, and dies as a ragdoll.
/// </summary>
public sealed class Player : Component, IPoolable, IPrewarmable
{
    private const string FightTimer = "FightAnimation";
    private const string ExplodeTweenId = "ExplodeMaterial";
    private const string PlayerLayerName = "Player";
    private const string SelectedLayerName = "Selected";

    // A selection and a blast both take at most this many bodies from one overlap query.
    private const int QueryHits = 3;

    [Stored]
    private GameObjectCollection? selectedPlayers = null;

    [Stored]
    private ParticleEffectDestroy? explodeEffect = null;

    [Stored]
    private ParticleEffectDestroy? cubeEffect = null;

    [Stored]
    private ColorConstant? selectedMat = null;

    [Stored]
    private ColorConstant? defaultMat = null;

    [Stored]
    private LayerMask enemyLayer = LayerMask.None;

    [Stored]
    [Limits(0, 100)]
    private float minExplodeRadius = 2f;

    [Stored]
    [Limits(0, 100)]
    private float maxExplodeRadius = 4f;

    [Stored]
    private GameObject?[] lightningEffects = [];

    [Stored]
    private GameObject? ragdollBody = null;

    [Stored]
    private GameObject? normalBody = null;

    [Stored]
    private PhysicsBody? forceRigidbody = null;

    [Stored]
    [Limits(0, 10)]
    private float sizeUpValue = 0.1f;

    // The bomb's fuse lit and its blast, and the melee death, each with where it happens.
    [Stored]
    private Response<Vector3> fuseLit = new();

    [Stored]
    private Response<Vector3> blasted = new();

    [Stored]
    private Response<Vector3> died = new();

    private CapsuleCollider? _collider;
    private PlayerAnim? _playerAnim;
    private PlayerArea? _playerArea;

    [Stored]
    private TintGroup? _renderer = null;

    private LayerMask _playerLayer;
    private int _playerLayerIndex = -1;
    private int _selectedLayerIndex = -1;
    private readonly List<Player> _selectedPlayerList = new(QueryHits);
    private readonly Collider[] _hits = new Collider[QueryHits];
    private readonly List<Transform> _ragdollBones = new();
    private readonly List<Vector3> _ragdollPositions = new();
    private readonly List<Quaternion> _ragdollRotations = new();
    private Action? _explodeClosestEnemy;
    private Action? _returnToPool;

    /// <summary>The effect template of the fighter's blast.</summary>
    internal ParticleEffectDestroy? ExplodeEffect => explodeEffect;

    /// <summary>The effect template left on the ground by the fighter's blast.</summary>
    internal ParticleEffectDestroy? CubeEffect => cubeEffect;

    /// <summary>The fighter's side, for its whole life.</summary>
    public FightDirection FightDirection { get; set; }

    /// <summary>Whether the fighter has been turned into a bomb.</summary>
    public bool IsExplode { get; private set; }

    /// <summary>Whether the fighter has been sized up at least once.</summary>
    public bool IsSizeUp { get; private set; }

    /// <summary>Selects this fighter as the leader together with up to three close neighbours.</summary>
    public void SelectPlayer()
    {
        Selected();
        CheckClosedPlayers();
    }

    /// <summary>Marks this fighter as selected: the "Selected" layer and the selection tint.</summary>
    public void Selected()
    {
        if (_selectedLayerIndex >= 0)
        {
            GameObject.Layer = _selectedLayerIndex;
        }

        SetTint(selectedMat);
    }

    /// <summary>Restores this fighter and the neighbours it selected, and empties the selection.</summary>
    public void UnselectPlayer()
    {
        SetTint(defaultMat);
        if (_playerLayerIndex >= 0)
        {
            GameObject.Layer = _playerLayerIndex;
        }

        selectedPlayers?.Clear();
        if (_selectedPlayerList.Count > 0)
        {
            for (var i = 0; i < _selectedPlayerList.Count; i++)
            {
                _selectedPlayerList[i].UnselectPlayer();
            }

            _selectedPlayerList.Clear();
        }
    }

    /// <summary>Shows the lightning charge.</summary>
    public void ActiveLightningEffect() => SetLightning(true);

    /// <summary>Hides the lightning charge.</summary>
    public void DeActiveLightningEffect() => SetLightning(false);

    /// <summary>Turns the fighter into a bomb: it flashes red three times and blasts three real seconds later.</summary>
    public void Explode()
    {
        IsExplode = true;
        _playerAnim?.ChangeAnimation(PlayerAnimation.Idle);
        var tweens = World.Service<TweenRunner>();
        if (_renderer is not null)
        {
            tweens.ColorTo(_renderer, new Color(1f, 0f, 0f, 1f), 0.5f)
                .Looping(6, LoopKind.Yoyo)
                .TiedTo(GameObject)
                .WithId(ExplodeTweenId);
        }

        tweens.CallAfter(3f, _explodeClosestEnemy ??= ExplodeClosestEnemy, TweenTime.Unscaled);
        fuseLit.Invoke(Transform.Position);
    }

    /// <summary>Grows the fighter by the size-up value on each axis, within 1 to 1.5.</summary>
    public void SizeUp()
    {
        IsSizeUp = true;
        var scale = Transform.LocalScale + new Vector3(sizeUpValue);
        var target = Vector3.Clamp(scale, Vector3.One, new Vector3(1.5f));
        World.Service<TweenRunner>().ScaleTo(Transform, target, 0.5f).WithEase(Ease.InOutCirc);
        GetComponent<BodyLook>()?.Pop();
    }

    /// <summary>Starts a fight timer: a random attack every 2 seconds after a short random delay.</summary>
    public void Fight() => Repeat(FightTimer, World.Random.Range(0.1f, 0.4f), 2f);

    /// <summary>The melee death: the ragdoll is thrown up and towards the middle line, and returns to the pool 3 real seconds later.</summary>
    public void RagdollDead()
    {
        if (_collider is not null)
        {
            _collider.Enabled = false;
        }

        normalBody?.SetActive(false);
        ragdollBody?.SetActive(true);
        var s = Transform.Position.Z >= 0f ? 1f : -1f;
        forceRigidbody?.AddImpulse(((-Vector3.UnitZ * s) + Vector3.UnitY) * 25f);
        died.Invoke(Transform.Position);
        World.Service<TweenRunner>().CallAfter(3f, _returnToPool ??= ReturnToPool, TweenTime.Unscaled).TiedTo(GameObject);
    }

    /// <summary>A pooled fighter starts with its default tint, in the squad that now holds it.</summary>
    public void OnSpawn()
    {
        SetTint(defaultMat);
        _playerArea = GetComponentInParent<PlayerArea>();
    }

    /// <summary>Puts the fighter back into the standing, unselected, normal-size state.</summary>
    public void OnDespawn()
    {
        World.Service<TweenRunner>().Kill(ExplodeTweenId);

        // A timer left running would make the next clone from the pool attack unbidden.
        CancelRepeat(FightTimer);
        Transform.LocalScale = Vector3.One;
        IsExplode = false;
        IsSizeUp = false;
        if (_collider is not null)
        {
            _collider.Enabled = true;
        }

        normalBody?.SetActive(true);
        ragdollBody?.SetActive(false);
        RestoreRagdollPose();
        if (_selectedLayerIndex >= 0 && GameObject.Layer == _selectedLayerIndex && _playerLayerIndex >= 0)
        {
            GameObject.Layer = _playerLayerIndex;
        }

        // Kept, it would hold the squad it last fought in, and that whole scene, in memory.
        _playerArea = null;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _playerArea = GetComponentInParent<PlayerArea>();
        _collider = GetComponent<CapsuleCollider>();
        _playerAnim = GetComponentInChildren<PlayerAnim>();
        _playerLayerIndex = World.Layers.IndexOf(PlayerLayerName);
        _selectedLayerIndex = World.Layers.IndexOf(SelectedLayerName);
        _playerLayer = _playerLayerIndex >= 0 ? LayerMask.Of(_playerLayerIndex) : LayerMask.None;
        FightDirection = Transform.EulerAngles.LengthSquared() < 1e-10f ? FightDirection.Right : FightDirection.Left;
        _explodeClosestEnemy ??= ExplodeClosestEnemy;
        _returnToPool ??= ReturnToPool;
        RecordRagdollPose();
    }

    /// <summary>Makes the fight timer's and the delayed calls and records the ragdoll's rest pose while the level loads (the pose is the template's either way).</summary>
    public void OnPrewarm(World world)
    {
        PrepareTimedCall(FightTimer);
        _explodeClosestEnemy ??= ExplodeClosestEnemy;
        _returnToPool ??= ReturnToPool;
        RecordRagdollPose();
    }

    private void CheckClosedPlayers()
    {
        selectedPlayers?.Clear();
        _selectedPlayerList.Clear();
        selectedPlayers?.Add(GameObject);
        var position = Transform.Position;
        var count = World.Service<PhysicsWorld>().OverlapSphere(position, 1f, _playerLayer, _hits);
        for (var i = 0; i < count; i++)
        {
            var neighbour = _hits[i].GetComponent<Player>();
            if (neighbour is null)
            {
                break;
            }

            if (Vector3.Distance(position, neighbour.Transform.Position) < 0.75f)
            {
                neighbour.Selected();
                selectedPlayers?.Add(neighbour.GameObject);
                _selectedPlayerList.Add(neighbour);
            }
        }

        Array.Clear(_hits);
    }

    private void ExplodeClosestEnemy()
    {
        // The delay is tied to nothing: the fighter may have gone with its scene meanwhile.
        if (!GameObject.IsLive)
        {
            return;
        }

        var pool = World.Service<ObjectPool>();
        var position = Transform.Position;
        var radius = minExplodeRadius;
        blasted.Invoke(position);
        if (explodeEffect.IsAlive())
        {
            var effect = pool.Spawn(explodeEffect.GameObject, position + Vector3.UnitY, explodeEffect.Transform.Rotation);
            if (IsSizeUp)
            {
                effect.Transform.LocalScale *= 2f;
            }
        }

        if (IsSizeUp)
        {
            radius = maxExplodeRadius;
        }

        var count = World.Service<PhysicsWorld>().OverlapSphere(position, radius, enemyLayer, _hits);
        for (var i = 0; i < count; i++)
        {
            _hits[i].GetComponent<EnemyMovement>()?.ExplodeDead();
        }

        Array.Clear(_hits);
        if (cubeEffect.IsAlive())
        {
            pool.Spawn(cubeEffect.GameObject, position, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        }

        ReturnToPool();
    }

    private void EndFight()
    {
        CancelRepeat(FightTimer);
        _playerAnim?.ChangeAnimation(PlayerAnimation.Idle);
    }

    private void FightAnimation()
    {
        if (_playerArea is not null)
        {
            if (FightDirection == FightDirection.Right && _playerArea.IsEndRightFight())
            {
                _playerArea.IsStartRightFight = false;
                EndFight();
                return;
            }

            if (FightDirection == FightDirection.Left && _playerArea.IsEndLeftFight())
            {
                _playerArea.IsStartLeftFight = false;
                EndFight();
                return;
            }
        }

        _playerAnim?.PlayAnimation(World.Random.Range(2, 10));
    }

    private void ReturnToPool()
    {
        var go = GameObject;
        if (go.IsDestroyed || go.World is null)
        {
            return;
        }

        var pool = go.World.Service<ObjectPool>();
        if (pool.IsSpawned(go))
        {
            pool.Despawn(go);
            return;
        }

        // A fighter placed in the scene has no pool to go back to: it leaves the battle hidden.
        if (go.ActiveSelf)
        {
            OnDespawn();
            go.SetActive(false);
        }
    }

    private void SetTint(ColorConstant? material)
    {
        if (_renderer is not null && material.IsAlive())
        {
            _renderer.Color = material.RuntimeValue;
        }
    }

    private void SetLightning(bool active)
    {
        if (lightningEffects is null)
        {
            return;
        }

        for (var i = 0; i < lightningEffects.Length; i++)
        {
            lightningEffects[i]?.SetActive(active);
        }
    }

    private void RecordRagdollPose()
    {
        _ragdollBones.Clear();
        _ragdollPositions.Clear();
        _ragdollRotations.Clear();
        if (ragdollBody is not null)
        {
            CollectBones(ragdollBody.Transform);
        }
    }

    private void CollectBones(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var bone = parent.GetChild(i);
            _ragdollBones.Add(bone);
            _ragdollPositions.Add(bone.LocalPosition);
            _ragdollRotations.Add(bone.LocalRotation);
            CollectBones(bone);
        }
    }

    // The ragdoll's bones fell on their own; the next death must start from the body's pose.
    private void RestoreRagdollPose()
    {
        for (var i = 0; i < _ragdollBones.Count; i++)
        {
            var bone = _ragdollBones[i];
            if (!bone.IsDestroyed)
            {
                bone.LocalPosition = _ragdollPositions[i];
                bone.LocalRotation = _ragdollRotations[i];
            }
        }
    }
}
