using System.Collections;
using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Content;

/// <summary>An asset that is a list of entries with no limits of its own, as a collection is.</summary>
public sealed class FixtureList : DataAsset, IEnumerable<FixtureAsset?>
{
    public List<FixtureAsset?> Items = new();

    public IEnumerator<FixtureAsset?> GetEnumerator() => Items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
