namespace SquadArena.Engine.UI;

/// <summary>How a filled image grows with its fill amount.</summary>
public enum UiFillMethod
{
    /// <summary>Left to right (origin 0) or right to left (origin 1).</summary>
    Horizontal,

    /// <summary>Bottom to top (origin 0) or top to bottom (origin 1).</summary>
    Vertical,

    /// <summary>A sweep around the centre starting at the bottom (0), right (1), top (2) or left (3), clockwise.</summary>
    Radial360,
}
