/*
 * Checks the two ways of rendering marked-up log text: stripped to plain text, or converted to
 * terminal escapes. The two are tied together by removing the escapes from the converted form and
 * expecting the stripped form, so neither may lose or add visible text.
 */
using System.Text.RegularExpressions;
using SquadArena.Engine.Logging;

namespace SquadArena.Engine.Tests.Logging;

public partial class RichTextTests
{
    private const string Assertion =
        "<b><color=yellow>Invalid Reference!</color></b> (<b><color=cyan>Enemy</color></b>)\n"
        + "                    Expected: <b><color=green>Sprite</color></b>\n"
        + "                    Given: <b><color=red>Null</color></b>";

    /// <summary>
    /// A known tag is removed even if its colour name is unknown, as with chartreuse, and tag names
    /// ignore case. Unknown tags, lone angle brackets and unfinished tags are ordinary text and
    /// stay.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b>", "bold")]
    [InlineData("<i>a</i><B>b</B>", "ab")]
    [InlineData("<color=red>x</color>", "x")]
    [InlineData("<color=#FF8000>x</color>", "x")]
    [InlineData("<color=#FF800080>x</color>", "x")]
    [InlineData("<color=\"green\">x</color>", "x")]
    [InlineData("<color=chartreuse>x</color> y", "x y")]
    [InlineData("<size=20>big</size>", "big")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<u>kept</u>", "<u>kept</u>")]
    [InlineData("unclosed <b", "unclosed <b")]
    [InlineData("", "")]
    [InlineData(Assertion, "Invalid Reference! (Enemy)\n                    Expected: Sprite\n                    Given: Null")]
    public void Strip_RemovesKnownMarkup_AndKeepsEverythingElse(string marked, string plain)
    {
        Assert.Equal(plain, RichText.Strip(marked));
        // The log entry's plain message must follow the same rules as Strip.
        Assert.Equal(plain, new LogEntry(LogKind.Info, marked, null).PlainMessage);
    }

    [Theory]
    [InlineData("<b>bold</b>")]
    [InlineData("<color=red>x</color>")]
    [InlineData("<color=nothing>x</color>")]
    [InlineData("plain")]
    [InlineData(Assertion)]
    public void ToAnsi_CarriesTheSameText_AsTheStrippedForm(string marked)
    {
        var ansi = RichText.ToAnsi(marked);
        Assert.Equal(RichText.Strip(marked), AnsiEscape().Replace(ansi, string.Empty));
    }

    [Fact]
    public void ToAnsi_TurnsColourAndBoldIntoEscapes_AndResetsAtTheEnd()
    {
        var ansi = RichText.ToAnsi("<b><color=yellow>Invalid</color></b> rest");

        Assert.Contains("\u001b[1m", ansi);
        Assert.Contains("\u001b[38;2;255;220;60mInvalid", ansi);
        Assert.EndsWith("\u001b[0m", ansi);
        // The reset sequence is four characters long, so the four before " rest" must be exactly
        // that reset: closing the last tag ends the styling before the plain text starts.
        var rest = ansi.IndexOf(" rest", System.StringComparison.Ordinal);
        Assert.Equal("\u001b[0m", ansi.Substring(rest - 4, 4));
    }

    /// <summary>
    /// Terminal colours do not nest, so closing green has to emit red again; without that, the c
    /// would lose its outer colour.
    /// </summary>
    [Fact]
    public void ToAnsi_AfterAnInnerColourCloses_GoesBackToTheOuterColour()
    {
        var ansi = RichText.ToAnsi("<color=red>a<color=green>b</color>c</color>");
        var red = "\u001b[38;2;255;80;80m";
        Assert.Contains(red + "c", ansi);
        Assert.Contains("\u001b[38;2;80;220;80mb", ansi);
    }

    /// <summary>
    /// Matches colour and style escapes: the escape character, a bracket, digits or semicolons,
    /// then m. The regex is generated at build time, which is why the method and the class are
    /// partial.
    /// </summary>
    [GeneratedRegex("\u001b\\[[0-9;]*m")]
    private static partial Regex AnsiEscape();
}
