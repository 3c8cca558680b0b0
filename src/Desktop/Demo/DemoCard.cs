using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Tweening;
using SquadArena.Engine.UI;

namespace SquadArena.Desktop.Demo;

/// <summary>
/// A buff card of the demo, behaving as the game's cards look: a press on a ready card lifts
/// it by 50 and holds it, a release lowers it; released away from the card it is spent, shows
/// its overlay and refills over <see cref="ActivationTime"/> seconds, then shakes once. The
/// game's own cards take its place when the buff content lands.
/// </summary>
internal sealed class DemoCard : Component, IPointerPressHandler, IPointerReleaseHandler
{
    public const float Lift = 50f;

    public float ActivationTime = 6f;

    /// <summary>The overlay shown while the card refills.</summary>
    public GameObject? Inactive;

    /// <summary>The fill that grows from 0 to 1 while the card refills.</summary>
    public UiImage? Fill;

    public DemoHud? Hud;

    private UiRect? _rect;
    private float _restY;

    public bool IsReady { get; private set; } = true;

    public float RestY => _restY;

    /// <summary>Starts refilled to <paramref name="fill"/>, as if spent a while ago.</summary>
    public void StartRecharging(float fill)
    {
        IsReady = false;
        Inactive?.SetActive(true);
        if (Fill is not null)
        {
            Fill.FillAmount = fill;
            World.Service<TweenRunner>().FillTo(Fill, 1f, ActivationTime * (1f - fill)).WithEase(Ease.Linear).TiedTo(GameObject).WhenDone(Refilled);
        }
    }

    public void OnPointerPressed(in PointerEvent pointer)
    {
        if (!IsReady || _rect is null)
        {
            return;
        }

        Hud!.HeldCard = this;
        World.Service<TweenRunner>().MoveAnchoredYTo(_rect, _restY + Lift, 0.5f).WithEase(Ease.OutQuad).TiedTo(GameObject);
    }

    public void OnPointerReleased(in PointerEvent pointer)
    {
        if (!IsReady || _rect is null)
        {
            return;
        }

        World.Service<TweenRunner>().MoveAnchoredYTo(_rect, _restY, 0.5f).WithEase(Ease.OutQuad).TiedTo(GameObject);
        Hud!.HeldCard = null;
        if (!pointer.IsOverPressedObject)
        {
            StartRecharging(0f);
        }
    }

    protected override void OnCreated()
    {
        _rect = GetComponent<UiRect>();
        _restY = _rect?.AnchoredPosition.Y ?? 0f;
    }

    private void Refilled()
    {
        Inactive?.SetActive(false);
        IsReady = true;
        World.Service<TweenRunner>().ShakeLocal(Transform, 1f, new Vector3(10f, 10f, 10f)).TiedTo(GameObject);
    }
}
