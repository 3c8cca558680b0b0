using System.Collections.Generic;

namespace SquadArena.Engine.Assets;

/// <summary>
/// A rule across several stored fields that no one field's <see cref="LimitsAttribute"/> can
/// say: <c>validate</c>, the loader and hot reload ask it once the content is read, and report
/// what it says at the value of <see cref="RuleFields"/> that content wrote last on the object.
/// </summary>
public interface IStoredValuesRule
{
    /// <summary>The stored fields the rule reads, by name.</summary>
    IReadOnlyList<string> RuleFields { get; }

    /// <summary>What is wrong with the stored values taken together, naming the fields and their values; none when they fit.</summary>
    string? StoredValuesProblem();
}
