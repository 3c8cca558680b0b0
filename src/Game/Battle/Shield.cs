using System;
using System.Numerics;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Responses;
using SquadArena.Engine.Tweening;

namespace SquadArena.Game.Battle;

/// <summary>The squad's shield: raised, it shrinks over its duration and then goes down at its starting scale.</summary>
public sealed class Shield : Component, IPrewarmable
{
    [Stored]
    [Limits(0, 600)]
    private float shieldActiveDuration = 5f;

    [Stored]
    private Response raised = new();

    [Stored]
    private Response lowered = new();

    private float _minScale = 0.75f;
    private Vector3 _initScale;
    private Action? _lower;

    /// <summary>Shows the shield and starts its shrink from the current scale.</summary>
    public void ActiveShield()
    {
        GameObject.SetActive(true);
        World.Service<TweenRunner>()
            .ScaleTo(Transform, new Vector3(_minScale), shieldActiveDuration)
            .WithEase(Ease.InCirc)
            .WhenDone(_lower ??= Lower);
        raised.Invoke();
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _initScale = Transform.LossyScale;
        _lower ??= Lower;
    }

    /// <summary>Makes the delayed lowering call while the level loads.</summary>
    public void OnPrewarm(World world) => _lower ??= Lower;

    private void Lower()
    {
        GameObject.SetActive(false);
        Transform.LocalScale = _initScale;
        lowered.Invoke();
    }
}
