using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Rendering;

namespace SquadArena.Game.Battle;

/// <summary>
/// How a character's body shows what befalls it: a white flash for a couple of frames when
/// struck, and once its ragdoll is shown (a melee death) a greying within half a second,
/// then, a few seconds on, a slow sink into the floor after which it is no longer drawn; and a
/// short swell past its size when it grows, over the growth itself. It
/// changes only how the parts are drawn, never where anything is, so the battle plays the same.
/// </summary>
public sealed class BodyLook : Component, IPrewarmable
{
    private const int FlashFrames = 2;
    private const float PopSeconds = 0.4f;
    private const float PopSwell = 0.14f;
    private static readonly Color Struck = new(1f, 1f, 1f, 0.85f);
    private static readonly Color Dead = new(0.52f, 0.52f, 0.55f, 0.85f);

    [Stored]
    private GameObject? normalBody = null;

    [Stored]
    private GameObject? ragdollBody = null;

    [Stored]
    private float greySeconds = 0.4f;

    [Stored]
    private float sinkAfter = 2.2f;

    [Stored]
    private float sinkSeconds = 0.8f;

    [Stored]
    private float sinkDepth = 1.2f;

    private readonly List<MeshRenderer> _body = new();
    private readonly List<MeshRenderer> _ragdoll = new();
    private bool _found;
    private int _flashLeft;
    private double _deadAt = double.NaN;
    private double _popAt = double.NaN;
    private bool _gone;

    /// <summary>Whether the dead body has sunk away and is no longer drawn.</summary>
    public bool IsGone => _gone;

    /// <summary>Flashes the living body white for a couple of frames.</summary>
    public void Flash()
    {
        Find();
        if (_body.Count == 0 || normalBody is not { ActiveInHierarchy: true })
        {
            return;
        }

        _flashLeft = FlashFrames;
        SetOverlay(_body, Struck);
    }

    /// <summary>Swells the living body past its size for a moment and back (drawn only; its scale is the growth's own).</summary>
    public void Pop()
    {
        Find();
        _popAt = World.Clock.Time;
    }

    /// <inheritdoc />
    public void OnPrewarm(World world) => Find();

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (_flashLeft > 0 && --_flashLeft == 0)
        {
            SetOverlay(_body, Color.Clear);
        }

        if (!double.IsNaN(_popAt))
        {
            Swell();
        }

        var dead = ragdollBody is { ActiveSelf: true };
        if (!dead)
        {
            if (!double.IsNaN(_deadAt))
            {
                Restore();
            }

            return;
        }

        var now = World.Clock.Time;
        if (double.IsNaN(_deadAt))
        {
            Find();
            _deadAt = now;
        }

        if (_gone)
        {
            return;
        }

        var t = (float)(now - _deadAt);
        var grey = System.Math.Clamp(t / greySeconds, 0f, 1f);
        SetOverlay(_ragdoll, Dead with { A = Dead.A * grey });
        if (t < sinkAfter)
        {
            return;
        }

        var sunk = System.Math.Clamp((t - sinkAfter) / sinkSeconds, 0f, 1f);
        var offset = new Vector3(0f, -sinkDepth * sunk, 0f);
        for (var i = 0; i < _ragdoll.Count; i++)
        {
            _ragdoll[i].DrawOffset = offset;
            _ragdoll[i].Visible = sunk < 1f;
        }

        _gone = sunk >= 1f;
    }

    private void Swell()
    {
        var t = (float)(World.Clock.Time - _popAt) / PopSeconds;
        var factor = t is >= 0f and < 1f ? 1f + (PopSwell * System.MathF.Sin(t * System.MathF.PI)) : 1f;
        var pivot = Transform.Position;
        for (var i = 0; i < _body.Count; i++)
        {
            _body[i].DrawScale = factor;
            _body[i].DrawPivot = pivot;
        }

        if (factor == 1f)
        {
            _popAt = double.NaN;
        }
    }

    // The pool took the body back (or it stood up again): drawn as it was made.
    private void Restore()
    {
        _deadAt = double.NaN;
        _gone = false;
        for (var i = 0; i < _ragdoll.Count; i++)
        {
            _ragdoll[i].Overlay = Color.Clear;
            _ragdoll[i].DrawOffset = Vector3.Zero;
            _ragdoll[i].Visible = true;
        }
    }

    private void Find()
    {
        if (_found)
        {
            return;
        }

        _found = true;
        normalBody?.GetComponentsInChildren(_body, includeInactive: true);
        ragdollBody?.GetComponentsInChildren(_ragdoll, includeInactive: true);
    }

    private static void SetOverlay(List<MeshRenderer> parts, Color overlay)
    {
        for (var i = 0; i < parts.Count; i++)
        {
            parts[i].Overlay = overlay;
        }
    }
}
