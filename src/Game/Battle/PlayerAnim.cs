using SquadArena.Engine.Animation;
using SquadArena.Engine.Core;

namespace SquadArena.Game.Battle;

/// <summary>Drives a fighter's animator and reports each blow's hit frame to the squad.</summary>
public sealed class PlayerAnim : Component
{
    private static readonly int _playerAnimation = ParameterHash.Of("PlayerAnimation");

    private Animator? _animator;

    /// <summary>Called by an attack clip at the frame its blow lands.</summary>
    /// <remarks>Looked up at each blow: a pooled clone serves whichever squad holds it now.</remarks>
    public void Hit() => GetComponentInParent<PlayerArea>()?.Hit(Transform.Position);

    /// <summary>Shows one of the fighter's animations.</summary>
    public void ChangeAnimation(PlayerAnimation value) => PlayAnimation((int)value);

    /// <summary>Writes the animator's "PlayerAnimation" parameter.</summary>
    public void PlayAnimation(int index) => _animator?.SetInteger(_playerAnimation, index);

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _animator = GetComponentInChildren<Animator>();
    }
}
