namespace SquadArena.Desktop.Inspector;

/// <summary>The inspector's lists, in the order its tabs show them.</summary>
internal enum InspectorKind
{
    Constants,
    Variables,
    Levels,
    Cards,
}
