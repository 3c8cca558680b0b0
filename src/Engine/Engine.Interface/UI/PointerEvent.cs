using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.UI;

/// <summary>What a UI element is told about a pointer press, drag or release.</summary>
/// <param name="ScreenPosition">The pointer's position now, in screen pixels (origin lower-left).</param>
/// <param name="PressPosition">Where the pointer was pressed, in screen pixels.</param>
/// <param name="PressedObject">The element that received the press.</param>
/// <param name="IsOverPressedObject">Whether the topmost element under the pointer now is the pressed one or inside it.</param>
public readonly record struct PointerEvent(Vector2 ScreenPosition, Vector2 PressPosition, GameObject PressedObject, bool IsOverPressedObject);
