using System;
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;

namespace SquadArena.Engine.UI;

/// <summary>
/// Delivers pointer presses, drags and releases to UI elements at
/// <see cref="FrameStage.UserInterface"/>, after input is sampled and before any start or
/// frame hook. A press goes to the topmost graphic under the pointer that catches it
/// (reverse draw order: canvases by descending sort order, later siblings and children
/// before what they cover), then up to the nearest object, itself or an ancestor, with a
/// pointer handler: that object is the pressed element. Drags and the release go to the
/// pressed element whatever is under the pointer by then. A press and a release in one
/// frame arrive in that order. A handler that throws is logged; delivery goes on.
/// Main thread only.
/// </summary>
public sealed class UiEventSystem : IFrameSystem, IWorldService<UiEventSystem>
{
    private readonly List<UiCanvas> _canvases = new();
    // An element has a handler or two of each kind: room made with the system, not at the first press.
    private readonly List<IPointerPressHandler> _pressHandlers = new(4);
    private readonly List<IPointerDragHandler> _dragHandlers = new(4);
    private readonly List<IPointerReleaseHandler> _releaseHandlers = new(4);
    private readonly World _world;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private GameObject? _routedPress;

    /// <summary>Creates an event system; a world makes its own through <see cref="World.Service{T}"/>.</summary>
    public UiEventSystem(World world)
    {
        _world = world;
    }

    /// <summary>The element that received the current press, or none while the pointer is up.</summary>
    public GameObject? PressedObject { get; private set; }

    /// <summary>The canvases enabled in the world, in the order they were enabled.</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>Made by <see cref="World.Service{T}"/> the first time the world is asked for it, with the input it reads, and runs at the interface stage.</summary>
    static UiEventSystem IWorldService<UiEventSystem>.Create(World world)
    {
        world.Service<InputState>();
        var system = new UiEventSystem(world);
        world.AddSystem(FrameStage.UserInterface, system);
        return system;
    }

    /// <summary>
    /// Sends the next pointer press to <paramref name="element"/> whatever lies under the
    /// pointer (a keyboard shortcut presses a card this way); its drags and release follow
    /// as for any press. None, or a call made again before the press, replaces the route.
    /// An element that is no longer live or active when the press comes gets nothing.
    /// </summary>
    public void RouteNextPress(GameObject? element) => _routedPress = element;

    /// <summary>Whether a graphic that catches the pointer lies under <paramref name="screenPoint"/>.</summary>
    public bool IsOverUi(Vector2 screenPoint) => HitTest(screenPoint) is not null;

    /// <summary>The topmost graphic that catches the pointer at <paramref name="screenPoint"/> (pixels), or none.</summary>
    public UiGraphic? HitTest(Vector2 screenPoint)
    {
        SortCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var hit = HitTestObject(canvas.GameObject, screenPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Delivers this frame's pointer events; the world calls it at <see cref="FrameStage.UserInterface"/>.</summary>
    public void Run(World world, FrameStage stage)
    {
        var input = world.GetService<InputState>();
        if (input is null)
        {
            return;
        }

        var position = input.PointerPosition;
        if (input.WasPointerPressed)
        {
            Press(position);
        }

        if (PressedObject is not null && input.IsPointerHeld && position != _lastPosition)
        {
            Drag(position);
        }

        if (input.WasPointerReleased)
        {
            Release(position);
        }
    }

    internal void Register(UiCanvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(UiCanvas canvas) => _canvases.Remove(canvas);

    private static bool HasHandler(GameObject go) =>
        go.GetComponent<IPointerPressHandler>() is not null
        || go.GetComponent<IPointerReleaseHandler>() is not null
        || go.GetComponent<IPointerDragHandler>() is not null;

    private static UiGraphic? HitTestObject(GameObject go, Vector2 screenPoint)
    {
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        // Children draw over their parent and later siblings over earlier ones.
        var t = go.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTestObject(t.GetChild(i).GameObject, screenPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        var comps = go.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is UiGraphic g && g.ReceivesPointer && g.IsActiveAndEnabled)
            {
                var rect = go.GetComponent<UiRect>();
                if (rect is not null && rect.ContainsScreenPoint(screenPoint))
                {
                    return g;
                }
            }
        }

        return null;
    }

    private void Press(Vector2 position)
    {
        PressedObject = null;
        var routed = _routedPress;
        _routedPress = null;
        if (routed is not null)
        {
            if (routed.IsLive && routed.ActiveInHierarchy)
            {
                PressElement(routed, position);
            }

            return;
        }

        var hit = HitTest(position);
        if (hit is null)
        {
            return;
        }

        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler(t.GameObject))
            {
                PressedObject = t.GameObject;
                break;
            }
        }

        if (PressedObject is not null)
        {
            PressElement(PressedObject, position);
        }
    }

    private void PressElement(GameObject pressed, Vector2 position)
    {
        PressedObject = pressed;
        _pressPosition = position;
        _lastPosition = position;
        var e = new PointerEvent(position, _pressPosition, pressed, IsOver(pressed, position));
        _pressHandlers.Clear();
        pressed.GetComponents(_pressHandlers);
        for (var i = 0; i < _pressHandlers.Count; i++)
        {
            if (_pressHandlers[i] is Component { IsActiveAndEnabled: true })
            {
                Deliver(_pressHandlers[i], e);
            }
        }

        _pressHandlers.Clear();
    }

    private void Drag(Vector2 position)
    {
        _lastPosition = position;
        var pressed = PressedObject!;
        if (!pressed.IsLive)
        {
            return;
        }

        var e = new PointerEvent(position, _pressPosition, pressed, IsOver(pressed, position));
        _dragHandlers.Clear();
        pressed.GetComponents(_dragHandlers);
        for (var i = 0; i < _dragHandlers.Count; i++)
        {
            if (_dragHandlers[i] is Component { IsActiveAndEnabled: true })
            {
                Deliver(_dragHandlers[i], e);
            }
        }

        _dragHandlers.Clear();
    }

    private void Release(Vector2 position)
    {
        var pressed = PressedObject;
        PressedObject = null;
        if (pressed is null || !pressed.IsLive)
        {
            return;
        }

        var e = new PointerEvent(position, _pressPosition, pressed, IsOver(pressed, position));
        _releaseHandlers.Clear();
        pressed.GetComponents(_releaseHandlers);
        for (var i = 0; i < _releaseHandlers.Count; i++)
        {
            if (_releaseHandlers[i] is Component { IsActiveAndEnabled: true })
            {
                Deliver(_releaseHandlers[i], e);
            }
        }

        _releaseHandlers.Clear();
    }

    private bool IsOver(GameObject pressed, Vector2 position)
    {
        var hit = HitTest(position);
        return hit is not null && hit.Transform.IsChildOf(pressed.Transform);
    }

    private void Deliver(IPointerPressHandler h, in PointerEvent e)
    {
        try
        {
            h.OnPointerPressed(e);
        }
        catch (Exception ex)
        {
            _world.Log.Exception(ex, h as Component);
        }
    }

    private void Deliver(IPointerDragHandler h, in PointerEvent e)
    {
        try
        {
            h.OnPointerDragged(e);
        }
        catch (Exception ex)
        {
            _world.Log.Exception(ex, h as Component);
        }
    }

    private void Deliver(IPointerReleaseHandler h, in PointerEvent e)
    {
        try
        {
            h.OnPointerReleased(e);
        }
        catch (Exception ex)
        {
            _world.Log.Exception(ex, h as Component);
        }
    }

    private void SortCanvases()
    {
        // Insertion sort: stable and allocation-free for the few canvases a scene has.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }
}
