namespace SquadArena.Desktop.Inspector;

/// <summary>
/// Where a value sits in a content file's text: the characters from <see cref="Start"/> to
/// <see cref="End"/> it takes (none when the field is not written yet and goes in there),
/// with what goes before and after it, and the 1-based line and column of the value.
/// </summary>
internal readonly record struct ValueSpot(int Start, int End, int Line, int Column, string Before, string After)
{
    /// <summary>The text with the value in its place and every other character as it was.</summary>
    public string Splice(string text, string value) => text[..Start] + Before + value + After + text[End..];
}
