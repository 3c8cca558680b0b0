using System;
using System.Collections.Generic;

namespace SquadArena.Engine.Content;

/// <summary>Picks the known name nearest to a misspelt one, so an error can say what was probably meant.</summary>
internal static class NameSuggester
{
    /// <summary>The nearest candidate by edit distance (case-insensitive), or none when nothing is close.</summary>
    public static string? Nearest(string wrong, IEnumerable<string> candidates)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var c in candidates)
        {
            var d = Distance(wrong.ToLowerInvariant(), c.ToLowerInvariant());
            if (d < bestDistance || (d == bestDistance && best is not null && string.CompareOrdinal(c, best) < 0))
            {
                best = c;
                bestDistance = d;
            }
        }

        // Beyond about a third of the name the "suggestion" is noise.
        return best is not null && bestDistance <= Math.Max(2, wrong.Length / 3) ? best : null;
    }

    /// <summary>" (did you mean 'X'?)" or the empty string.</summary>
    public static string Hint(string wrong, IEnumerable<string> candidates)
    {
        var n = Nearest(wrong, candidates);
        return n is null ? string.Empty : $" (did you mean '{n}'?)";
    }

    private static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            prev[j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }

            (prev, cur) = (cur, prev);
        }

        return prev[b.Length];
    }
}
