namespace SquadArena.Engine.UI;

/// <summary>Where a line of text sits across its rectangle; it is always centred vertically.</summary>
public enum UiTextAlignment
{
    /// <summary>Against the left edge.</summary>
    Left,

    /// <summary>In the middle.</summary>
    Center,

    /// <summary>Against the right edge.</summary>
    Right,
}
