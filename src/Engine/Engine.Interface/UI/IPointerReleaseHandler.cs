namespace SquadArena.Engine.UI;

/// <summary>A UI component told when the pointer that pressed its element is released, wherever the pointer is then.</summary>
public interface IPointerReleaseHandler
{
    /// <summary>Called at the frame's UI step, before any frame hook.</summary>
    void OnPointerReleased(in PointerEvent pointer);
}
