using System.Collections.Generic;
using System.Globalization;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>The <see cref="Index"/>-th of <see cref="Count"/> shares of a report's runs, both from 1.</summary>
internal readonly record struct ShardShare(int Index, int Count)
{
    /// <summary>Reads "K/N" with 1 ≤ K ≤ N; none when the text is anything else.</summary>
    public static ShardShare? Parse(string text)
    {
        var slash = text.IndexOf('/', System.StringComparison.Ordinal);
        if (slash < 0
            || !int.TryParse(text[..slash], NumberStyles.None, CultureInfo.InvariantCulture, out var k)
            || !int.TryParse(text[(slash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            || k < 1
            || k > n)
        {
            return null;
        }

        return new ShardShare(k, n);
    }

    /// <summary>
    /// The runs of the plan this share plays: every N-th from the K-th on, so each share has
    /// its part of every level and player, and the shares take about as long as each other.
    /// </summary>
    public List<RunSetup> Of(IReadOnlyList<RunSetup> plan)
    {
        var share = new List<RunSetup>((plan.Count / Count) + 1);
        for (var i = Index - 1; i < plan.Count; i += Count)
        {
            share.Add(plan[i]);
        }

        return share;
    }

    /// <summary>The partial results' file name, e.g. shard-3-of-8.txt.</summary>
    public string FileName => string.Create(CultureInfo.InvariantCulture, $"shard-{Index}-of-{Count}.txt");

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Index}/{Count}");
}
