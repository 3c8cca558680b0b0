namespace SquadArena.Desktop.Commands.Report;

/// <summary>One headless run: a level, a seed, and who plays the cards.</summary>
internal readonly record struct RunSetup(int Level, ulong Seed, ReportPlayer Player);
