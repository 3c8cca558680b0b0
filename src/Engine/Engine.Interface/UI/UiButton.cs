using SquadArena.Engine.Core;
using SquadArena.Engine.Responses;

namespace SquadArena.Engine.UI;

/// <summary>
/// A button: a press and a release over it is a click, which invokes <see cref="Clicked"/>.
/// A release elsewhere is no click. Main thread only.
/// </summary>
public sealed class UiButton : Component, IPointerPressHandler, IPointerReleaseHandler
{
    /// <summary>Whether the button reacts at all.</summary>
    public bool Interactable = true;

    /// <summary>The calls made on a click.</summary>
    public Response Clicked = new();

    /// <summary>True between a press on the button and its release.</summary>
    public bool IsHeld { get; private set; }

    /// <inheritdoc />
    public void OnPointerPressed(in PointerEvent pointer) => IsHeld = Interactable;

    /// <inheritdoc />
    public void OnPointerReleased(in PointerEvent pointer)
    {
        var wasHeld = IsHeld;
        IsHeld = false;
        if (wasHeld && Interactable && pointer.IsOverPressedObject)
        {
            Clicked.Invoke();
        }
    }
}
