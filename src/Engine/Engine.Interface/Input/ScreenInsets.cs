namespace SquadArena.Engine.Input;

/// <summary>How far notches, rounded corners and system bars reach in from each edge, in pixels.</summary>
/// <param name="Left">From the left edge.</param>
/// <param name="Bottom">From the bottom edge (a home bar).</param>
/// <param name="Right">From the right edge.</param>
/// <param name="Top">From the top edge (a notch or status bar).</param>
public readonly record struct ScreenInsets(float Left, float Bottom, float Right, float Top);
