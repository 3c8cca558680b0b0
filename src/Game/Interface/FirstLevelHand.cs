using System;
using System.Numerics;
using KesmorFramework.Constants;
using KesmorFramework.Variables;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Rendering;
using SquadArena.Engine.Storage;
using SquadArena.Engine.UI;
using SquadArena.Game.Battle;
using SquadArena.Game.Buffs;

namespace SquadArena.Game.Interface;

/// <summary>
/// Teaches the first level of a fresh progress: a hand presses the first card and drags it
/// up until the sight above the finger sits on the squad, over and over, until the player
/// has used a card. It steps aside while a card is held or an end panel shows. It runs on the world's clock, moves
/// only interface rectangles and touches nothing of the battle.
/// </summary>
public sealed class FirstLevelHand : Component
{
    // The key of the completed-level count: the lesson is for a count of 0 only.
    [Stored]
    private StringConstant? levelCountKey = null;

    [Stored]
    private UiRect? card = null;

    // Any of these spent (a buff found its fighters) ends the lesson.
    [Stored]
    private Card?[] cards = [];

    [Stored]
    private BoolVariable? isSelectBuff = null;

    // The hand's rectangle, its pivot on the fingertip, on a canvas of screen pixels or a scale of them.
    [Stored]
    private UiRect? hand = null;

    // Shown with the hand: a line of text saying what to do.
    [Stored]
    private GameObject? hint = null;

    // The level's end panels: while one shows, the level is over and the lesson steps aside.
    [Stored]
    private GameObject?[] endPanels = [];

    // How high on a fighter the sight is dragged to.
    [Stored]
    private float bodyHeight = 0.9f;

    [Stored]
    private float press = 0.35f;

    [Stored]
    private float drag = 1.2f;

    [Stored]
    private float hold = 0.45f;

    [Stored]
    private float rest = 0.6f;

    private double _from;
    private bool _lesson;
    private PlayerArea? _squad;

    /// <summary>Whether the lesson is still on: a fresh progress and no card used yet.</summary>
    public bool IsTeaching => _lesson;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        var key = levelCountKey.IsAlive() ? levelCountKey.RuntimeValue ?? string.Empty : string.Empty;
        var store = World.GetService<IPreferenceStore>();
        _lesson = key.Length > 0 && (store is null || store.GetInt(key) == 0);
        _from = World.Clock.Time;
        Show(false, false);
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (!_lesson)
        {
            return;
        }

        if (AnyCardUsed())
        {
            _lesson = false;
            Show(false, false);
            return;
        }

        if (AnyEndPanelShown())
        {
            Show(false, false);
            return;
        }

        var held = isSelectBuff.IsAlive() && isSelectBuff.RuntimeValue;
        if (held || hand is null || card is null)
        {
            // From the press again once the player lets go.
            _from = World.Clock.Time;
            Show(false, false);
            return;
        }

        var period = press + drag + hold + rest;
        var t = (float)((World.Clock.Time - _from) % Math.Max(0.1f, period));
        if (t >= press + drag + hold || !TryScreenPoints(out var from, out var to))
        {
            Show(false, true);
            return;
        }

        var u = Math.Clamp((t - press) / Math.Max(1e-3f, drag), 0f, 1f);
        var eased = u * u * (3f - (2f * u));
        Show(true, true);
        PlaceAt(Vector2.Lerp(from, to, eased));
    }

    private bool AnyCardUsed()
    {
        for (var i = 0; i < cards.Length; i++)
        {
            var c = cards[i];
            if (c.IsAlive() && !c.IsActive)
            {
                return true;
            }
        }

        return false;
    }

    private bool AnyEndPanelShown()
    {
        for (var i = 0; i < endPanels.Length; i++)
        {
            if (endPanels[i] is { } panel && panel.IsAlive() && panel.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    // The card's middle, and the pointer's place that puts the selection circle on a fighter.
    private bool TryScreenPoints(out Vector2 from, out Vector2 to)
    {
        from = card!.ScreenRect.Center;
        to = default;
        var camera = World.Service<RenderScene>().MainCamera;
        var input = World.Service<InputState>();
        if (camera is null || input.Screen.Width <= 0)
        {
            return false;
        }

        if (!_squad.IsAlive())
        {
            _squad = World.FindComponent<PlayerArea>();
        }

        var fighter = _squad?.AnyFighter;
        if (fighter is null)
        {
            return false;
        }

        var p = camera.WorldToScreenPoint(fighter.Transform.Position + new Vector3(0f, bodyHeight, 0f), input.Screen);
        if (p.Z <= 0f)
        {
            return false;
        }

        to = new Vector2(p.X, p.Y - SelectionCircle.PointerOffset);
        return true;
    }

    private void PlaceAt(Vector2 screenPoint)
    {
        var scale = hand!.Canvas?.ScaleFactor ?? 1f;
        var r = hand.CanvasRect;
        var pivot = r.Min + (hand.Pivot * r.Size);
        hand.AnchoredPosition += (screenPoint / scale) - pivot;
    }

    private void Show(bool handShown, bool hintShown)
    {
        if (hand is not null && hand.GameObject.ActiveSelf != handShown)
        {
            hand.GameObject.SetActive(handShown);
        }

        if (hint is not null && hint.ActiveSelf != hintShown)
        {
            hint.SetActive(hintShown);
        }
    }
}
