namespace SquadArena.SourceRules.Tests;

/// <summary>A declaration longer than its limit, with where it starts.</summary>
public sealed record SizeFinding(string Path, int Line, int Column, string Name, int Lines, int Limit)
{
    public override string ToString() => $"{Path}:{Line}:{Column}: error: {Name} is {Lines} lines (limit {Limit}); split it or start it with '{SizeRule.Marker} ...'";
}
