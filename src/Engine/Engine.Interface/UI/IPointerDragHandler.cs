namespace SquadArena.Engine.UI;

/// <summary>A UI component told, each frame the pointer moves while held, that its pressed element is being dragged.</summary>
public interface IPointerDragHandler
{
    /// <summary>Called at the frame's UI step, before any frame hook.</summary>
    void OnPointerDragged(in PointerEvent pointer);
}
