namespace SquadArena.Desktop.Commands.Report;

/// <summary>Who plays the cards in a report's run, in the report's order: nobody, the perfect automatic player, the human-like one.</summary>
internal enum ReportPlayer
{
    None,
    Perfect,
    Human,
}
