/*
 * Checks FieldEdit, which sets one field of a loaded asset from text and turns a value back into
 * text. Edits go through TrySet with the file, line and column of the value, and the problems it
 * returns are compared with the value's place and, for rules across fields, with a full load.
 */
using System.Linq;
using System.Numerics;
using SquadArena.Engine.Content;

namespace SquadArena.Engine.Tests.Content;

/// <summary>One field read and written as content text: the loader's rules decide, a refused value changes nothing, problems sit where the value is.</summary>
public class FieldEditTests
{
    /// <summary>
    /// The test framework makes a new instance for each case, so an edit in one case is not seen by
    /// the next. B is there for the field Other to refer to.
    /// </summary>
    private readonly ContentSet _content = ContentFixture.Load(("assets/a.yaml", """
        - type: FixtureAsset
          name: A
          Count: 2
        - type: FixtureAsset
          name: B
        """));

    private FixtureAsset A => _content.Asset<FixtureAsset>("A")!;

    [Theory]
    [InlineData("Count", "7")]
    [InlineData("Speed", "0.25")]
    [InlineData("Flag", "true")]
    [InlineData("Offset", "[1.0, 2.0, 3.0]")]
    [InlineData("Tint", "[1.0, 0.5, 0.25, 1.0]")]
    [InlineData("Other", "B")]
    [InlineData("Label", "\"12\"")]
    public void TrySet_ASoundValue_IsSet_AndWrittenBackAsTheSameText(string field, string text)
    {
        var problems = FieldEdit.TrySet(_content, A, field, text, "assets/a.yaml", 3, 10);

        Assert.Empty(problems);
        // The texts in the table are already in the writer's form, such as 1.0 and the quoted 12,
        // which stays a string. Other spellings of the same value would not compare equal.
        Assert.Equal(text, FieldEdit.Text(_content, FieldEdit.Get(A, field), FieldEdit.FieldType(typeof(FixtureAsset), field)!));
    }

    [Theory]
    [InlineData("Count", "many", "assets/a.yaml:3:10: error: FixtureAsset.Count")]
    [InlineData("Count", "[1", "assets/a.yaml:3:")]
    [InlineData("Offset", "[1, 2]", "assets/a.yaml:3:10: error:")]
    [InlineData("Other", "Nobody", "assets/a.yaml:3:10: error:")]
    [InlineData("OnPing", "[]", "assets/a.yaml:3:10: error: FixtureAsset.OnPing is a list of calls")]
    [InlineData("Count", "1\n2", "assets/a.yaml:3:10: error: a value edited here is one line")]
    public void TrySet_ABrokenValue_IsRefusedWhereItStands_AndChangesNothing(string field, string text, string start)
    {
        var before = FieldEdit.Get(A, field);
        var errorsBefore = _content.ErrorCount;

        var problems = FieldEdit.TrySet(_content, A, field, text, "assets/a.yaml", 3, 10);

        var error = Assert.Single(problems, p => p.IsError);
        Assert.StartsWith(start, error.ToString(), System.StringComparison.Ordinal);
        Assert.Equal(before, FieldEdit.Get(A, field));
        // Problems of a refused edit are returned to the caller and not added to the set's own
        // count.
        Assert.Equal(errorsBefore, _content.ErrorCount);
        // Count and Offset are checked in each case, so a refused edit of another field may not
        // touch them either.
        Assert.Equal(2, A.Count);
        Assert.Equal(Vector3.Zero, A.Offset);
    }

    // Each value alone is a sound int; together they break the asset's rule, which a load would refuse in the same words.
    [Theory]
    [InlineData("Low", "12", 1)]
    [InlineData("High", "1", 1)]
    [InlineData("Low", "9", 0)]
    public void TrySet_AValueThatBreaksARuleAcrossFields_IsRefusedAsALoadWouldRefuseIt(string field, string text, int errors)
    {
        // Only Low is written, so High keeps its default, which the comparison below takes as 10.
        // Low 12 and High 1 then break the order of the two, while Low 9 is accepted.
        var content = ContentFixture.Load(("assets/r.yaml", "- { type: FixtureRange, name: R, Low: 2 }\n"));
        var range = content.Asset<FixtureRange>("R")!;
        var before = (range.Low, range.High);

        var problems = FieldEdit.TrySet(content, range, field, text, "assets/r.yaml", 1, 30);

        Assert.Equal(errors, problems.Count(p => p.IsError));
        if (errors == 0)
        {
            Assert.Equal(text, FieldEdit.Get(range, field)!.ToString());
            return;
        }

        Assert.Equal(before, (range.Low, range.High));
        // Builds the pair of values the edit would have produced and loads it as a file, so both
        // ways must give the same message.
        var (low, high) = field == "Low" ? (text, "10") : ("2", text);
        var loaded = ContentFixture.Load(("assets/r.yaml", $"- {{ type: FixtureRange, name: R, Low: {low}, High: {high} }}\n"));
        var refused = Assert.Single(loaded.Problems, p => p.IsError);
        Assert.Equal(refused.Message, problems.Single(p => p.IsError).Message);
        Assert.StartsWith("FixtureRange: Low (", refused.Message, System.StringComparison.Ordinal);
    }

    /// <summary>
    /// RuntimeCount is not a stored field, so asking for it is an error of the caller and throws
    /// instead of giving null.
    /// </summary>
    [Fact]
    public void Get_OfAFieldTheTypeDoesNotStore_Throws() =>
        Assert.Throws<System.ArgumentException>(() => FieldEdit.Get(A, "RuntimeCount"));
}
