using System.Numerics;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.UI;

namespace SquadArena.Game.Buffs;

/// <summary>
/// The short sign that a released card found nobody to buff: it appears where the selection
/// circle last was, rises a little and hides again. It runs on the world's clock and draws
/// no random numbers.
/// </summary>
public sealed class NoTargetSign : Component
{
    // The circle whose place the sign takes; both sit on the same canvas with the same anchors.
    [Stored]
    private UiRect? circle = null;

    [Stored]
    private UiRect? sign = null;

    [Stored]
    private float duration = 0.9f;

    // How far the sign rises while it shows, in its canvas's units.
    [Stored]
    private float rise = 30f;

    private Vector2 _from;
    private double _shownAt;
    private bool _showing;

    /// <summary>Whether the sign shows now.</summary>
    public bool IsShowing => _showing;

    /// <summary>Shows the sign at the circle's place, from the start again if it already shows.</summary>
    public void Show()
    {
        if (sign is null)
        {
            return;
        }

        _from = circle?.AnchoredPosition ?? sign.AnchoredPosition;
        sign.AnchoredPosition = _from;
        _shownAt = World.Clock.Time;
        _showing = true;
        if (!sign.GameObject.ActiveSelf)
        {
            sign.GameObject.SetActive(true);
        }
    }

    /// <inheritdoc />
    protected override void OnCreated() => Hide();

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (!_showing || sign is null)
        {
            return;
        }

        var t = (float)((World.Clock.Time - _shownAt) / System.Math.Max(1e-3f, duration));
        if (t >= 1f)
        {
            Hide();
            return;
        }

        var eased = 1f - ((1f - t) * (1f - t));
        sign.AnchoredPosition = _from + new Vector2(0f, rise * eased);
    }

    private void Hide()
    {
        _showing = false;
        if (sign is not null && sign.GameObject.ActiveSelf)
        {
            sign.GameObject.SetActive(false);
        }
    }
}
