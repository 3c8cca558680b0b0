/*
 * Applies SizeRule to the repository's own source and tests the rule itself on small generated
 * classes. The repository test finds the root through RepoRoot, scans the C# files under src and
 * compares the findings with BeingSplit by Key. It fails both for a long declaration that is not
 * listed and for a listed one that is no longer found, so the list cannot go stale.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;

namespace SquadArena.SourceRules.Tests;

public class SourceSizeTests
{
    // "File.cs Type.Member" still long while another branch splits it; each entry goes when that split lands.
    private static readonly Dictionary<string, string> BeingSplit = new(StringComparer.Ordinal)
    {
    };

    [Fact]
    public void No_type_or_method_in_src_is_longer_than_its_limit_without_a_reason()
    {
        var root = RepoRoot();
        var findings = new List<SizeFinding>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes make the folder checks below, and the paths in findings, the same on
            // every system.
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.Contains("/bin/", StringComparison.Ordinal) || relative.Contains("/obj/", StringComparison.Ordinal))
            {
                continue;
            }
            findings.AddRange(SizeRule.Scan(relative, File.ReadAllText(file)));
        }
        var unexplained = findings.Where(f => !BeingSplit.ContainsKey(Key(f))).ToList();
        Assert.True(unexplained.Count == 0, string.Join(Environment.NewLine, unexplained));
        // Compares against the full findings, since the unexplained list has already lost the
        // listed ones. An entry also turns stale when its declaration gains a marker comment,
        // because Scan then stops reporting it.
        var stale = BeingSplit.Keys.Where(k => !findings.Any(f => Key(f) == k)).ToList();
        Assert.True(stale.Count == 0, "no longer long, so take these out of BeingSplit: " + string.Join(", ", stale));
    }

    [Theory]
    [InlineData(61, "", 1)]
    [InlineData(60, "", 0)]
    [InlineData(61, "        // Long because: one table of cases reads best in one place.\n", 0)]
    [InlineData(61, "        // long because lower case is not the marker\n", 1)]
    public void A_long_method_is_found_unless_its_reason_is_at_its_top(int lines, string comment, int expected)
    {
        // The signature and two braces take three lines, so 61 needs 58 statements. The comment
        // sits above the signature and is not counted.
        var body = string.Concat(Enumerable.Repeat("        x++;\n", lines - 3));
        var text = $"class C\n{{\n    int x;\n{comment}    void M()\n    {{\n{body}    }}\n}}\n";

        var findings = SizeRule.Scan("C.cs", text);

        Assert.Equal(expected, findings.Count);
        if (expected == 1)
        {
            Assert.Equal("C.M", findings[0].Name);
            Assert.Equal(lines, findings[0].Lines);
        }
    }

    [Fact]
    public void Each_part_of_a_partial_type_counts_on_its_own()
    {
        // Each part of P is 300 fields plus 3 lines, 303 in all, and passes although the two add
        // up to 606. Big has 603 lines in one declaration and is reported. The repeated field name
        // does no harm, as the text is only parsed.
        var part = string.Concat(Enumerable.Repeat("    int f;\n", 300));
        var text = $"partial class P\n{{\n{part}}}\npartial class P\n{{\n{part}}}\nclass Big\n{{\n{part}{part}}}\n";

        var findings = SizeRule.Scan("P.cs", text);

        Assert.Equal("Big", Assert.Single(findings).Name);
    }

    // By file name, so an entry holds while its folder moves.
    private static string Key(SizeFinding f) => $"{Path.GetFileName(f.Path)} {f.Name}";

    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding the solution file, so the
    /// tests must run from a build output inside the repository.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SquadArena.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("SquadArena.sln not found above " + AppContext.BaseDirectory);
    }
}
