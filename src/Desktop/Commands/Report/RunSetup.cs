namespace SquadArena.Desktop.Commands.Report;

/// <summary>One headless run: a level, a seed, and whether the automatic player plays the cards.</summary>
internal readonly record struct RunSetup(int Level, ulong Seed, bool Autoplay);
