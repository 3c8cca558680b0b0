using System.Collections.Generic;
using System.Globalization;

namespace SquadArena.Engine.Content;

/// <summary>
/// The lines every command prints for a load's problems: each problem as
/// <c>path:line:column: error|warning: message</c> in file order, "… and N more problems" for
/// those the load counted but did not keep, then <c>N files, N errors, N warnings</c>.
/// </summary>
public static class ContentReport
{
    /// <summary>The problem lines of <paramref name="set"/>, paths joined to <paramref name="folder"/> when one is given.</summary>
    public static List<string> ProblemLines(ContentSet set, string? folder)
    {
        System.ArgumentNullException.ThrowIfNull(set);
        var problems = new List<ContentProblem>(set.Problems);
        problems.Sort(static (a, b) =>
        {
            var byPath = string.CompareOrdinal(a.Path, b.Path);
            if (byPath != 0)
            {
                return byPath;
            }

            return a.Line != b.Line ? a.Line.CompareTo(b.Line) : a.Column.CompareTo(b.Column);
        });
        var lines = new List<string>(problems.Count + 1);
        foreach (var problem in problems)
        {
            lines.Add(problem.Format(folder));
        }

        if (set.ProblemsLeftOut > 0)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"… and {set.ProblemsLeftOut:N0} more problems"));
        }

        return lines;
    }

    /// <summary>"N files, N errors, N warnings".</summary>
    public static string Summary(ContentSet set)
    {
        System.ArgumentNullException.ThrowIfNull(set);
        return string.Create(CultureInfo.InvariantCulture, $"{set.FileCount} files, {set.ErrorCount} errors, {set.WarningCount} warnings");
    }

    /// <summary>The problem lines and the summary, one string of lines.</summary>
    public static string Text(ContentSet set, string? folder)
    {
        var lines = ProblemLines(set, folder);
        lines.Add(Summary(set));
        return string.Join("\n", lines);
    }
}
