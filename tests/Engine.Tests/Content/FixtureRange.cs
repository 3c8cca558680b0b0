using System.Collections.Generic;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Content;

/// <summary>An asset with a rule across two fields: Low stays below High.</summary>
public sealed class FixtureRange : DataAsset, IStoredValuesRule
{
    public int Low;
    public int High = 10;

    public IReadOnlyList<string> RuleFields { get; } = [nameof(Low), nameof(High)];

    public string? StoredValuesProblem() => Low < High ? null : $"Low ({Low}) must be below High ({High})";
}
