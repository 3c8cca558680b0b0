using System.Globalization;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>The entries of the level list a report covers, from <see cref="First"/> to <see cref="Last"/>, both from 1.</summary>
internal readonly record struct LevelRange(int First, int Last)
{
    public int Count => Last - First + 1;

    /// <summary>Reads "N" or "A-B" with 1 ≤ A ≤ B; none when the text is anything else.</summary>
    public static LevelRange? Parse(string text)
    {
        var dash = text.IndexOf('-', System.StringComparison.Ordinal);
        var first = dash < 0 ? text : text[..dash];
        var last = dash < 0 ? text : text[(dash + 1)..];
        if (!int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out var a)
            || !int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out var b)
            || a < 1
            || b < a)
        {
            return null;
        }

        return new LevelRange(a, b);
    }

    public override string ToString() => First == Last
        ? First.ToString(CultureInfo.InvariantCulture)
        : string.Create(CultureInfo.InvariantCulture, $"{First}-{Last}");
}
