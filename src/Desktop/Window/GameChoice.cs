namespace SquadArena.Desktop.Window;

/// <summary>Which content game the window plays: the saved progress, or one entry of the level list.</summary>
/// <param name="Level">The level-list entry, from 1; none plays the level the saved progress picks.</param>
internal sealed record GameChoice(int? Level);
