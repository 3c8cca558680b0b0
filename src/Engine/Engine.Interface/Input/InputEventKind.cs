namespace SquadArena.Engine.Input;

/// <summary>What a raw input event did, as <see cref="InputState"/> received it.</summary>
public enum InputEventKind
{
    /// <summary>The pointer went down.</summary>
    PointerDown,

    /// <summary>The pointer moved, or was pressed or released again without changing state: only its position counts.</summary>
    PointerMove,

    /// <summary>The pointer went up.</summary>
    PointerUp,

    /// <summary>A key went down.</summary>
    KeyDown,

    /// <summary>A key went up.</summary>
    KeyUp,
}
