using System;
using System.Numerics;
using KesmorFramework.Collections;
using KesmorFramework.Events;
using KesmorFramework.Utility;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Responses;
using SquadArena.Engine.Tweening;
using SquadArena.Engine.UI;

namespace SquadArena.Game.Buffs;

/// <summary>
/// One buff card. Pressed while ready, it lifts and marks a card as held; released, it
/// lowers, clears the mark and raises its buff event. When the listeners left a selection,
/// the card is spent: it shows its overlay and ignores the pointer until its fill has grown
/// back over the activation time, then shakes once.
/// </summary>
public sealed class Card : Component, IPointerPressHandler, IPointerReleaseHandler
{
    [Stored]
    private GameObjectCollection? selectedPlayers = null;

    [Stored]
    private VoidEvent? buffEvent = null;

    [Stored]
    [Limits(0, 3600)]
    private int activationTime = 0;

    // What the card's sounds hang on: picked up, dropped onto fighters, dropped on nobody.
    [Stored]
    private Response pickedUp = new();

    [Stored]
    private Response dropped = new();

    [Stored]
    private Response missed = new();

    [Stored]
    private UiImage? inactiveImage = null;

    [Stored]
    private UiImage? filledImage = null;

    // How far and how fast a press lifts the card and a release lowers it, in canvas units and seconds.
    [Stored]
    [Limits(-10000, 10000)]
    private float liftHeight = 50f;

    [Stored]
    [Limits(0, 60)]
    private float liftDuration = 0.5f;

    // The shake that tells the player a recharged card is ready again.
    [Stored]
    [Limits(0, 60)]
    private float shakeDuration = 1f;

    [Stored]
    [Limits(-10000, 10000)]
    private float shakeStrength = 10f;

    // The head shake of a release that found nobody: the card stays ready and says so.
    [Stored]
    private float missShakeDuration = 0.45f;

    [Stored]
    private float missShakeStrength = 16f;

    private Vector2 _startRectPos;
    private CardController? _cardController;
    private UiRect? _rectTransform;
    private bool _isActive = true;
    private Action? _activationDone;
    private Action<float>? _missShake;

    /// <summary>Whether the card is ready: not recharging.</summary>
    public bool IsActive => _isActive;

    /// <summary>The event the card raises when it is released over a selection, or none.</summary>
    public VoidEvent? BuffEvent => buffEvent;

    /// <inheritdoc />
    public void OnPointerPressed(in PointerEvent pointer)
    {
        if (!_isActive)
        {
            return;
        }

        _cardController?.SelectBuff();
        ClickDownAnimation();
        pickedUp.Invoke();
    }

    /// <inheritdoc />
    public void OnPointerReleased(in PointerEvent pointer)
    {
        if (!_isActive)
        {
            return;
        }

        ClickUpAnimation();
        _cardController?.UnSelectBuff();
        if (buffEvent.IsAlive())
        {
            buffEvent.Raise();
        }
        else
        {
            Tassert.Assert(this, false, "Invalid Reference!", typeof(VoidEvent), null);
        }

        // Read after the listeners ran: a buff that found nobody leaves the card ready.
        if (selectedPlayers is not null && selectedPlayers.Count >= 1)
        {
            _isActive = false;
            StartActivationTime();
            dropped.Invoke();
        }
        else
        {
            missed.Invoke();
            MissedAnimation();
        }
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _cardController = GetComponentInParent<CardController>(includeInactive: true);
        _rectTransform = GetComponent<UiRect>();
        _startRectPos = _rectTransform?.AnchoredPosition ?? Vector2.Zero;
        _activationDone = ActivationDone;
        _missShake = MissShake;
        if (_cardController is null)
        {
            Tassert.Assert(this, false, "Invalid Reference!", typeof(CardController), null);
        }
    }

    private void ClickDownAnimation()
    {
        if (_rectTransform is not null)
        {
            World.Service<TweenRunner>().MoveAnchoredYTo(_rectTransform, _startRectPos.Y + liftHeight, liftDuration).WithEase(Ease.OutQuad);
        }
    }

    private void ClickUpAnimation()
    {
        if (_rectTransform is not null)
        {
            World.Service<TweenRunner>().MoveAnchoredYTo(_rectTransform, _startRectPos.Y, liftDuration).WithEase(Ease.OutQuad);
        }
    }

    private void StartActivationTime()
    {
        if (filledImage is null)
        {
            // Without a fill to wait for, the card would stay spent for good.
            Tassert.Assert(this, false, "Invalid Reference!", typeof(UiImage), null);
            ActivationDone();
            return;
        }

        filledImage.FillAmount = 0f;
        inactiveImage?.GameObject.SetActive(true);
        World.Service<TweenRunner>().FillTo(filledImage, 1f, Math.Max(0, activationTime)).WhenDone(_activationDone ??= ActivationDone);
    }

    private void ActivationDone()
    {
        inactiveImage?.GameObject.SetActive(false);
        _isActive = true;
        ActiveCardAnimation();
    }

    // Its swings are worked out, not drawn from the world's random numbers: a miss is the
    // player's, and the battle's numbers must not depend on it.
    private void MissedAnimation()
    {
        _cardController?.ShowNoTarget();
        if (_rectTransform is not null)
        {
            World.Service<TweenRunner>().Animate(0f, 1f, missShakeDuration, _missShake ??= MissShake).WithEase(Ease.Linear);
        }
    }

    private void MissShake(float t)
    {
        if (_rectTransform is not null)
        {
            var swing = MathF.Sin(t * MathF.PI * 6f) * (1f - t) * missShakeStrength;
            _rectTransform.AnchoredPosition = new Vector2(_startRectPos.X + swing, _rectTransform.AnchoredPosition.Y);
        }
    }

    // Sideways only: the lift and lower tweens own the card's height, and a shake that
    // also wrote y would put a card that became ready mid-lower back at that height.
    private void ActiveCardAnimation()
    {
        if (_rectTransform is not null)
        {
            World.Service<TweenRunner>().ShakeAnchored(_rectTransform, shakeDuration, new Vector2(shakeStrength, 0f), vibrato: 10, randomness: 90f, snapping: false, fadeOut: true);
        }
    }
}
