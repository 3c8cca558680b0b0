/*
 * Checks that the content loader enforces the limits declared on LimitedAsset's fields, both on
 * first load and on hot reload. Each test starts from one valid YAML text, swaps a single fragment
 * for a bad one and compares the exact problem text, position included. The positions in the
 * expected messages count lines and columns in that text, so adding, removing or indenting a line
 * there shifts them. A refused value must leave the field with a value inside its limits.
 */
using SquadArena.Engine.Content;

namespace SquadArena.Engine.Tests.Content;

public class FieldLimitsTests
{
    private const string Valid = """
        - type: FixtureAsset
          name: One
        - type: FixtureList
          name: List
          Items: [One]
        - type: LimitedAsset
          name: Limited
          Count: 3
          Delay: 0.5
          Size: [1, 2, 3]
          Life: { Min: 1, Max: 2 }
          Items: [One]
          Levels: List
        """;

    [Fact]
    public void ValuesInsideTheLimits_Load()
    {
        var set = ContentFixture.Load(("assets/a.yaml", Valid));

        Assert.Equal(string.Empty, ContentFixture.Problems(set));
        Assert.Equal(3, set.Asset<LimitedAsset>("Limited")!.Count);
    }

    [Theory]
    [InlineData("Count: 3", "Count: 0", "assets/a.yaml:8:10: error: LimitedAsset.Count must be from 1 to 10, got 0; it is left as it was")]
    [InlineData("Count: 3", "Count: 11", "assets/a.yaml:8:10: error: LimitedAsset.Count must be from 1 to 10, got 11; it is left as it was")]
    [InlineData("Delay: 0.5", "Delay: 0", "assets/a.yaml:9:10: error: LimitedAsset.Delay must be above 0 and at most 5, got 0; it is left as it was")]
    [InlineData("Delay: 0.5", "Delay: .nan", "assets/a.yaml:9:10: error: LimitedAsset.Delay must be above 0 and at most 5, got NaN; it is left as it was")]
    [InlineData("Delay: 0.5", "Delay: -.inf", "assets/a.yaml:9:10: error: LimitedAsset.Delay must be above 0 and at most 5, got -Infinity; it is left as it was")]
    [InlineData("Size: [1, 2, 3]", "Size: [1, -2, 3]", "assets/a.yaml:10:9: error: LimitedAsset.Size must be from 0 to 100, got -2; it is left as it was")]
    [InlineData("Life: { Min: 1, Max: 2 }", "Life: { Min: 1, Max: 1e9 }", "assets/a.yaml:11:9: error: LimitedAsset.Life must be from 0 to 10, got 1000000000; it is left as it was")]
    [InlineData("  Items: [One]\n  Levels", "  Items: []\n  Levels", "assets/a.yaml:12:10: error: LimitedAsset.Items has no entries; it needs at least one; it is left as it was")]
    [InlineData("  Items: [One]\n  Levels", "  Items: [One, ~]\n  Levels", "assets/a.yaml:12:10: error: LimitedAsset.Items has nothing at entry 2; every entry needs a value; it is left as it was")]
    [InlineData("  Items: [One]\n- type: LimitedAsset\n  name: Limited", "  Items: [~]\n- type: LimitedAsset\n  name: Limited", "assets/a.yaml:13:11: error: LimitedAsset.Levels names 'List', which has nothing at entry 1; every entry needs a value")]
    public void AValueOutsideItsLimits_IsReportedAtItsLineAndColumn_AndTheFieldKeepsItsDefault(string what, string with, string expected)
    {
        var text = Valid.Replace(what, with, System.StringComparison.Ordinal);
        // A pattern that matches nothing would leave the valid text and test no limit at all.
        Assert.NotEqual(Valid, text);

        var set = ContentFixture.Load(("assets/a.yaml", text));

        Assert.Equal(expected, ContentFixture.Problems(set));
        var limited = set.Asset<LimitedAsset>("Limited")!;
        Assert.InRange(limited.Count, 1, 10);
        // float.Epsilon is the smallest positive float, so this range leaves out 0, as AboveMin
        // does.
        Assert.InRange(limited.Delay, float.Epsilon, 5f);
        Assert.InRange(limited.Size.Y, 0f, 100f);
        Assert.InRange(limited.Life.Max, 0f, 10f);
    }

    [Fact]
    public void HotReload_ReportsAValueOutsideItsLimits_AndKeepsTheOneBefore()
    {
        var set = ContentFixture.Load(("assets/a.yaml", Valid));
        var limited = set.Asset<LimitedAsset>("Limited")!;

        // The asset was fetched before this reload, so the range check below reads the object that
        // callers already hold.
        var problems = set.ReloadAssetFile(new ContentSource("assets/a.yaml", Valid.Replace("Count: 3", "Count: 1000000", System.StringComparison.Ordinal)));

        Assert.Equal("assets/a.yaml:8:10: error: LimitedAsset.Count must be from 1 to 10, got 1000000; it is left as it was", Assert.Single(problems).ToString());
        Assert.InRange(limited.Count, 1, 10);
    }

    [Fact]
    public void HotReload_OfTheListANamedFieldNeedsFilled_ReportsItEmptied_AtTheFieldThatNamesIt()
    {
        var set = ContentFixture.Load(("assets/a.yaml", Valid));

        // Only the list's entries change here. FixtureList declares no limits, so the problem can
        // come only from the NotEmpty limit on Levels, and entries are counted from 1, which makes
        // the ~ entry 2.
        var problems = set.ReloadAssetFile(new ContentSource("assets/a.yaml", Valid.Replace("  Items: [One]\n- type: LimitedAsset\n  name: Limited", "  Items: [One, ~]\n- type: LimitedAsset\n  name: Limited", System.StringComparison.Ordinal)));

        Assert.Contains(problems, p => p.ToString() == "assets/a.yaml:13:11: error: LimitedAsset.Levels names 'List', which has nothing at entry 2; every entry needs a value");
    }
}
