using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.UI;

namespace SquadArena.Desktop.Demo;

/// <summary>
/// The demo's in-game interface, on its canvas: which card is held, and the selection circle
/// that follows 150 canvas units above the pointer while one is.
/// </summary>
internal sealed class DemoHud : Component
{
    public const float CircleAbovePointer = 150f;

    public UiCanvas? Canvas;

    public UiRect? Circle;

    public DemoCard? HeldCard { get; set; }

    protected override void OnTick()
    {
        if (Circle is null || Canvas is null)
        {
            return;
        }

        var held = HeldCard is not null;
        Circle.GameObject.SetActive(held);
        if (held)
        {
            var pointer = World.Service<InputState>().PointerPosition;
            Circle.AnchoredPosition = Canvas.ScreenToCanvas(pointer) + new Vector2(0f, CircleAbovePointer);
        }
    }
}
