namespace SquadArena.Game.Tests.Robustness;

/// <summary>One mutated content file.</summary>
/// <param name="Kind">What was done to it.</param>
/// <param name="Path">The file, relative to the content folder.</param>
/// <param name="Text">Its new text.</param>
/// <param name="Expect">What loading it must give.</param>
/// <param name="Line">The 1-based line the change is on (or starts at); 0 for the whole file.</param>
internal sealed record Mutation(MutationKind Kind, string Path, string Text, Expect Expect, int Line)
{
    public override string ToString() => $"{Kind} of {Path} at line {Line}";
}
