using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Rendering;

namespace SquadArena.Desktop.Demo;

/// <summary>
/// While a card is held, lights up the fighter under the selection circle and up to three
/// close neighbours, as the game's selection does; the fighters' own selection takes over
/// when the battle content lands. Without physics in the demo, "under the circle" is the
/// fighter whose chest is nearest the circle's centre on screen, within the circle.
/// </summary>
internal sealed class DemoSelection : Component
{
    public const int MaxNeighbours = 3;
    public const float NeighbourDistance = 1.6f;

    public static readonly Color Highlight = new(1f, 0.8f, 0.2f);

    public DemoHud? Hud;

    public Material? Shirt;

    private readonly List<Transform> _fighters = new();
    private readonly List<List<MeshRenderer>> _shirts = new();
    private readonly List<MeshRenderer> _scratch = new();
    private bool[] _selected = [];
    private bool[] _wanted = [];
    private SceneCamera? _camera;

    /// <summary>Whether fighter <paramref name="index"/> (in the squad's order) is lit.</summary>
    public bool IsSelected(int index) => _selected[index];

    public int FighterCount => _fighters.Count;

    protected override void OnStarted()
    {
        _camera = World.FindComponent<SceneCamera>();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var fighter = t.GetChild(i);
            if (fighter.GameObject.GetComponent<FigureMotion>() is null)
            {
                continue;
            }

            _scratch.Clear();
            fighter.GameObject.GetComponentsInChildren(_scratch);
            var shirts = new List<MeshRenderer>();
            foreach (var r in _scratch)
            {
                if (ReferenceEquals(r.SharedMaterial, Shirt))
                {
                    shirts.Add(r);
                }
            }

            _fighters.Add(fighter);
            _shirts.Add(shirts);
        }

        _selected = new bool[_fighters.Count];
        _wanted = new bool[_fighters.Count];
    }

    protected override void OnTick()
    {
        System.Array.Clear(_wanted);
        var circle = Hud?.Circle;
        var screen = World.GetService<Screen>();
        if (Hud?.HeldCard is not null && circle is not null && _camera is not null && screen is not null)
        {
            Pick(circle.ScreenRect, screen);
        }

        for (var i = 0; i < _fighters.Count; i++)
        {
            if (_wanted[i] != _selected[i])
            {
                _selected[i] = _wanted[i];
                var colour = _wanted[i] ? Highlight : Shirt!.Color;
                foreach (var r in _shirts[i])
                {
                    r.Material.Color = colour;
                }
            }
        }
    }

    private void Pick(Engine.Core.Rectangle circle, Screen screen)
    {
        var view = _camera!.ViewFor(screen.Width, screen.Height);
        var centre = circle.Center;
        var best = -1;
        var bestDistance = circle.Width * circle.Width / 4f;
        for (var i = 0; i < _fighters.Count; i++)
        {
            // The view's pixels start at the top; the circle's at the bottom.
            if (view.TryWorldToScreen(_fighters[i].Position + new Vector3(0f, 1f, 0f), out var p, out _))
            {
                var d = Vector2.DistanceSquared(new Vector2(p.X, screen.Height - p.Y), centre);
                if (d < bestDistance)
                {
                    best = i;
                    bestDistance = d;
                }
            }
        }

        if (best < 0)
        {
            return;
        }

        _wanted[best] = true;
        var origin = _fighters[best].Position;
        for (var n = 0; n < MaxNeighbours; n++)
        {
            var next = -1;
            var nextDistance = NeighbourDistance * NeighbourDistance;
            for (var i = 0; i < _fighters.Count; i++)
            {
                var d = Vector3.DistanceSquared(_fighters[i].Position, origin);
                if (!_wanted[i] && d < nextDistance)
                {
                    next = i;
                    nextDistance = d;
                }
            }

            if (next < 0)
            {
                return;
            }

            _wanted[next] = true;
        }
    }
}
