/*
 * Feeds the loader text that is nested too deeply, contains itself, breaks YAML syntax or holds
 * numbers out of range, and checks what is refused and what is kept. A hostile file must give one
 * problem with its path and line, while a sound file beside it still loads. The other tests hold
 * the opposite border: nesting within the limit, aliases to finished nodes and a written infinity
 * must still be read.
 */
using System;

namespace SquadArena.Engine.Tests.Content;

/// <summary>Text that used to take the loader down (a stack overflow, a reader's state error) is a located syntax error.</summary>
public class ContentHostileTextTests
{
    public static TheoryData<string, string, int, string> Files => new()
    {
        // path, text, the line of the error, a word of its message
        { "templates/t.yaml", "name: T\nchildren: " + new string('[', 100_000) + "\n", 2, "nest deeper than 200" },
        { "templates/t.yaml", "name: T\nchildren: " + Repeat("[{ name: a, children: ", 5_000) + "[]" + Repeat("}]", 5_000) + "\n", 2, "nest deeper than 200" },
        { "assets/a.yaml", "- type: FixtureAsset\n  name: A\n  Numbers: " + Repeat("{a: ", 50_000) + "\n", 3, "nest deeper than 200" },
        { "templates/t.yaml", "name: T\nchildren: &loop [{ name: a, children: *loop }]\n", 2, "contain itself" },
        { "assets/a.yaml", "- &item { type: FixtureAsset, name: A, Friends: [*item] }\n", 1, "contain itself" },
        { "templates/t.yaml", "zq: [1\nb: [1]\n", 1, "cannot be read" },
        { "assets/a.yaml", "- type: FixtureAsset\n  name: A\n  Numbers: [1, 2\n  Count: { a: 1 }\n", 3, "YAML syntax" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void HostileText_IsOneLocatedSyntaxError_AndTheRestLoads(string path, string text, int line, string words)
    {
        var set = ContentFixture.Load((path, text), ("assets/ok.yaml", "- type: FixtureAsset\n  name: Fine\n  Count: 4\n"));

        var problem = Assert.Single(set.Problems);
        Assert.True(problem.IsError && problem.Path == path && problem.Line == line, problem.ToString());
        Assert.Contains(words, problem.Message, StringComparison.Ordinal);
        Assert.EndsWith("the file is skipped", problem.Message, StringComparison.Ordinal);
        Assert.Equal(4, set.Asset<FixtureAsset>("Fine")!.Count);
    }

    [Fact]
    public void DeepButReasonableNesting_AndAliasesToFinishedNodes_StillLoad()
    {
        // 60 nested objects are 121 levels of YAML: deeper than any shipped template, inside the limit.
        var template = "name: T\nchildren: " + Repeat("[{ name: a, children: ", 60) + "[]" + Repeat("}]", 60) + "\n";
        // The list behind n is closed before the alias uses it, so B gets the same numbers and no
        // cycle arises.
        var assets = "- type: FixtureAsset\n  name: A\n  Numbers: &n [1, 2, 3]\n- type: FixtureAsset\n  name: B\n  Numbers: *n\n";

        var set = ContentFixture.Load(("templates/t.yaml", template), ("assets/a.yaml", assets));

        Assert.True(set.Problems.Count == 0, ContentFixture.Problems(set));
        Assert.Equal([1, 2, 3], set.Asset<FixtureAsset>("B")!.Numbers);
        var depth = 0;
        // Follows the first child down until an object has none. The innermost object has an empty
        // children list, so the steps equal the 60 nested objects.
        for (var t = set.Template("t")!.Transform; t.ChildCount > 0; t = t.GetChild(0))
        {
            depth++;
        }

        Assert.Equal(60, depth);
    }

    /// <summary>
    /// 1e309 is too large even for a double, while -1e39 fits a double but not a float, whose limit
    /// is about 3.4e38. The two Count rows lie one step outside the int range at either end.
    /// </summary>
    [Theory]
    [InlineData("Speed: 1e309", "Speed")]
    [InlineData("Speed: -1e39", "Speed")]
    [InlineData("Count: 2147483648", "Count")]
    [InlineData("Count: -2147483649", "Count")]
    [InlineData("Offset: [1, 1e309, 0]", "Offset")]
    public void NumbersOutOfRange_AreErrors_AndLeaveTheDefault(string field, string name)
    {
        var set = ContentFixture.Load(("assets/a.yaml", $"- type: FixtureAsset\n  name: A\n  {field}\n"));

        var problem = Assert.Single(set.Problems);
        Assert.True(problem.IsError && problem.Line == 3, problem.ToString());
        Assert.Contains(name, problem.Message, StringComparison.Ordinal);
        var asset = set.Asset<FixtureAsset>("A")!;
        // The three fields are compared in each row, so the fields that the row does not name must
        // hold their defaults as well.
        Assert.Equal((1.5f, 0, 0f), (asset.Speed, asset.Count, asset.Offset.Y));
    }

    /// <summary>
    /// An infinity spelled out as -.inf is a value the file asks for, unlike a number that
    /// overflows into one.
    /// </summary>
    [Fact]
    public void ExplicitInfinity_StillReads()
    {
        var set = ContentFixture.Load(("assets/a.yaml", "- type: FixtureAsset\n  name: A\n  Speed: -.inf\n"));

        Assert.Empty(set.Problems);
        Assert.Equal(float.NegativeInfinity, set.Asset<FixtureAsset>("A")!.Speed);
    }

    /// <summary>
    /// Insert writes the repeated copies in one call into a builder that already has the full
    /// capacity.
    /// </summary>
    private static string Repeat(string text, int times) => new System.Text.StringBuilder(text.Length * times).Insert(0, text, times).ToString();
}
