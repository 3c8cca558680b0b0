using SquadArena.Engine.Animation;
using SquadArena.Engine.Core;

namespace SquadArena.Game.Battle;

/// <summary>Drives an enemy's animator and reports each blow's hit frame to the spawner.</summary>
public sealed class EnemyAnim : Component
{
    private static readonly int _playerAnimation = ParameterHash.Of("PlayerAnimation");

    private Animator? _animator;

    /// <summary>Called by an attack clip at the frame its blow lands.</summary>
    /// <remarks>
    /// The spawner is looked up at each blow rather than kept: a pooled enemy fights under a
    /// different spawner in each level, and a kept one would strike for an unloaded level.
    /// </remarks>
    public void Hit() => GetComponentInParent<EnemySpawner>()?.Hit(Transform.Position);

    /// <summary>Shows one of the enemy's animations.</summary>
    public void ChangeAnimation(EnemyAnimation value) => PlayAnimation((int)value);

    /// <summary>Writes the animator's "PlayerAnimation" parameter.</summary>
    public void PlayAnimation(int index) => _animator?.SetInteger(_playerAnimation, index);

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _animator = GetComponentInChildren<Animator>();
    }
}
