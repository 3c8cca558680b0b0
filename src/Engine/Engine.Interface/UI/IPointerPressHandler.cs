namespace SquadArena.Engine.UI;

/// <summary>A UI component told when the pointer is pressed on its element (or on a child graphic that handles nothing).</summary>
public interface IPointerPressHandler
{
    /// <summary>Called at the frame's UI step, before any frame hook.</summary>
    void OnPointerPressed(in PointerEvent pointer);
}
