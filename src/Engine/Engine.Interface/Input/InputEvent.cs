using System.Numerics;

namespace SquadArena.Engine.Input;

/// <summary>One raw input event and the frame whose input step samples it (first frame 1).</summary>
/// <param name="Frame">The clock's frame count of the frame that sees the event.</param>
/// <param name="Kind">What the event did.</param>
/// <param name="Position">The pointer position in screen pixels (origin lower-left), for pointer events.</param>
/// <param name="Key">The key, for key events; <see cref="Key.None"/> otherwise.</param>
public readonly record struct InputEvent(long Frame, InputEventKind Kind, Vector2 Position, Key Key);
