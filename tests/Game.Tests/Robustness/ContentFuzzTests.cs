/*
 * Breaks the shipped content in one file at a time and checks how the loader and the game take it.
 * ShippedFiles reads the content once, Sources swaps in a mutation's text, and Check compares the
 * loaded set with the unbroken baseline and with what the mutation expects. The first test only
 * loads the sets; the last one also plays some that load without errors. The two tests between
 * them remove chosen lines by hand. The seed and the sorted file list make a run repeatable, and
 * faults are gathered so that one run reports many.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using SquadArena.Engine.Content;
using SquadArena.Engine.Logging;
using SquadArena.Game.Levels;
using SquadArena.Game.Tests.Levels;

namespace SquadArena.Game.Tests.Robustness;

/// <summary>
/// The shipped content, broken one file at a time by <see cref="ContentMutator"/> and loaded
/// whole through the game's loader: nothing throws, every problem is located in a real file
/// and line, what is broken is reported where it was broken, and what is still valid loads.
/// <c>SQUAD_FUZZ_MUTATIONS</c> sets how many mutated sets (and <c>SQUAD_FUZZ_SEED</c> which ones).
/// </summary>
public class ContentFuzzTests
{
    /// <summary>
    /// Used when the environment gives no usable count. It also sets how many sessions are played:
    /// 300 / 50 = 6.
    /// </summary>
    private const int DefaultMutations = 300;
    private const ulong DefaultSeed = 20261223;

    /// <summary>
    /// The form each problem must print in. The path may hold no colon, so the first colon ends it,
    /// and Singleline lets a message run over several lines.
    /// </summary>
    private static readonly Regex _problemLine = new(@"^(?<path>[^:]+):(?<line>\d+):(?<col>\d+): (error|warning): .+", RegexOptions.Singleline);

    [Fact]
    public void MutatedContent_NeverThrows_AndEveryBreakIsReportedAtItsFileAndLine()
    {
        var files = ShippedFiles();
        var loader = new ContentLoader(ContentTypeRegistry.FromProgramAssemblies());
        // The unbroken set is the measure for the rest: its asset names feed the mutator, and its
        // counts show whether valid content lost something.
        var baseline = loader.Load(Sources(files));
        Assert.True(baseline.ErrorCount == 0, "the shipped content loads cleanly before it is mutated");
        var mutator = new ContentMutator(Seed(), files, baseline.Assets.Keys);
        var faults = new List<string>();
        var count = Mutations();
        for (var i = 0; i < count; i++)
        {
            var mutation = mutator.Next();
            ContentSet set;
            try
            {
                // Every set starts again from the shipped texts with a single mutation, so breaks
                // never add up and a fault points at one change.
                set = loader.Load(Sources(files, mutation));
            }
            catch (Exception e)
            {
                // Any exception counts as a fault of this mutation, and the loop goes on to the
                // next one.
                faults.Add($"#{i} {mutation}: the loader threw {e}");
                continue;
            }

            var fault = Check(mutation, set, baseline, files);
            if (fault is not null)
            {
                faults.Add($"#{i} {mutation}: {fault}");
            }
        }

        // Shows at most 25 faults, and the seed with them so that the same mutations can be run
        // again.
        Assert.True(faults.Count == 0, $"{faults.Count} of {count} mutated sets (seed {Seed()}) went wrong:\n" + string.Join("\n", faults.GetRange(0, Math.Min(faults.Count, 25))));
    }

    [Theory]
    [InlineData("assets/managers.yaml", "  LevelText: Level Text")]
    [InlineData("assets/managers.yaml", "  NextLevel: Next Level")]
    [InlineData("assets/managers.yaml", "  LevelCollection: Level Collection")]
    public void MissingManagerWiring_IsAssertedInTheLog_AndTheGameGoesOn(string path, string line)
    {
        var text = File.ReadAllText(Path.Combine(ShippedContent.Folder, path));
        // Without this check, a renamed or moved line would leave the replacement with nothing to
        // remove, and the test would run on unbroken content.
        Assert.Contains(line + "\n", text, StringComparison.Ordinal);
        var log = new CapturingLogSink();

        // The extra source has the same path as the shipped file and stands in for it in this
        // session.
        var session = GameSession.Start(ShippedContent.Folder, new GameSessionOptions { Seed = 3, Log = log }, [new ContentSource(path, text.Replace(line + "\n", string.Empty, StringComparison.Ordinal))]);
        session.StepFrames(600);

        Assert.Equal(600, session.Frames);
        Assert.Contains(log.Entries, e => e.Kind == LogKind.Assert && e.PlainMessage.Contains("Invalid Reference!", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Entries, e => e.Kind == LogKind.Exception);
    }

    [Fact]
    public void ABuildListWithoutTheGameScene_IsRefused_AtTheValueThatNamesIt()
    {
        // Found by the long fuzzing run: the set loaded with a warning, and the session's start
        // then threw, as the scene director loads only listed scenes.
        var text = File.ReadAllText(Path.Combine(ShippedContent.Folder, "build.yaml"));
        Assert.Contains("  - Game\n", text, StringComparison.Ordinal);
        var build = new ContentSource("build.yaml", text.Replace("  - Game\n", string.Empty, StringComparison.Ordinal));

        var refused = Assert.Throws<InvalidDataException>(() => GameSession.Start(ShippedContent.Folder, new GameSessionOptions { Seed = 3 }, [build]));

        // The error is expected in the scenes file, where the value names the scene, although the
        // line was removed from the build list.
        Assert.Matches(@"assets/scenes\.yaml:\d+:\d+: error: scene 'Game' is not in build\.yaml, so it cannot be loaded", refused.Message);
    }

    [Fact]
    public void MutatedSetsThatValidate_Play1200FramesWithoutAComponentException()
    {
        var files = ShippedFiles();
        var loader = new ContentLoader(ContentTypeRegistry.FromProgramAssemblies());
        var baseline = loader.Load(Sources(files));
        // One seed further than the loading test, so this test draws another series of mutations.
        var mutator = new ContentMutator(Seed() + 1, files, baseline.Assets.Keys);
        // One session per 50 mutations, but at least 4: 300 gives 6, while 100 would give 2 and is
        // raised to 4.
        var sessions = Math.Max(4, Mutations() / 50);
        var played = 0;
        var faults = new List<string>();
        // Many mutations are passed over, so up to 100 tries per session are allowed; for 6
        // sessions that is 600.
        for (var tries = 0; played < sessions && tries < sessions * 100; tries++)
        {
            var mutation = mutator.Next();
            if (mutation.Kind is not (MutationKind.DeleteLine or MutationKind.SwapLines or MutationKind.WrongValueType or MutationKind.HugeNumber or MutationKind.IntOverflow or MutationKind.EdgeNumber))
            {
                continue;
            }

            // Only content the game accepts can start a session; the game refuses the rest up front.
            if (loader.Load(Sources(files, mutation)).ErrorCount > 0)
            {
                continue;
            }

            // Counted before the session starts, so one that throws still uses up its place and is
            // reported as a fault.
            played++;
            var log = new CapturingLogSink();
            try
            {
                var session = GameSession.Start(ShippedContent.Folder, new GameSessionOptions { Seed = 5, Log = log }, [new ContentSource(mutation.Path, mutation.Text)]);
                session.StepFrames(1200);
            }
            catch (Exception e)
            {
                faults.Add($"{mutation}: {e.GetType().Name}: {e.Message}");
                continue;
            }

            // Exceptions that the engine catches itself never reach the catch above and show only
            // in the log. The first one is enough for each mutation.
            foreach (var e in log.Entries)
            {
                if (e.Kind == LogKind.Exception)
                {
                    faults.Add($"{mutation}: the engine caught {e.PlainMessage}");
                    break;
                }
            }
        }

        // Fails when the tries ran out before enough mutated sets were accepted, so the test
        // cannot pass by playing too little.
        Assert.Equal(sessions, played);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Returns the first thing wrong with a loaded set, or null. It first checks that every problem
    /// points at a real place, then that the mutation was reported as strictly as it expects, then
    /// that no other file was skipped.
    /// </summary>
    private static string? Check(Mutation mutation, ContentSet set, ContentSet baseline, List<(string Path, string Text)> files)
    {
        foreach (var p in set.Problems)
        {
            // The mutated file is measured by its mutated text, as its line count may have
            // changed; a path not in the content gives -1.
            var lines = LineCount(p.Path == mutation.Path ? mutation.Text : TextOf(files, p.Path));
            if (lines < 0)
            {
                return $"a problem names a file that is not there: {p}";
            }

            var m = _problemLine.Match(p.ToString());
            if (!m.Success || m.Groups["path"].Value != p.Path)
            {
                return $"a problem is not written as path:line:col: {p}";
            }

            if (p.Line < 1 || p.Line > lines + 1 || p.Column < 1)
            {
                return $"a problem points outside its file of {lines} lines: {p}";
            }
        }

        // Expect.Reported is met by a warning too, the others need an error. Only BrokenHere ties
        // it to the mutated line; 0 leaves the line open.
        var inFile = set.Problems.Count == 0 ? null : FirstIn(set, mutation.Path, errorsOnly: mutation.Expect != Expect.Reported, mutation.Expect == Expect.BrokenHere ? mutation.Line : 0);
        // For valid content the errors are tested before the counts, so a refusal is reported with
        // its error and not as lost assets. A mutation that meets its expectation matches no case
        // and goes on to the check below.
        switch (mutation.Expect)
        {
            case Expect.Valid when set.ErrorCount > 0:
                return $"valid content was refused: {FirstError(set)}";
            case Expect.Valid when set.Assets.Count != baseline.Assets.Count || set.Templates.Count != baseline.Templates.Count || set.Scenes.Count != baseline.Scenes.Count:
                return $"valid content lost something: {set.Assets.Count} assets, {set.Templates.Count} templates, {set.Scenes.Count} scenes";
            case Expect.Reported or Expect.Broken when inFile is null:
                return $"nothing names the file; first error: {FirstError(set)}";
            case Expect.BrokenHere when inFile is null:
                return $"no error at the line; first error: {FirstError(set)}";
        }

        // A skipped file is the loader's verdict that it is broken: that verdict names it.
        foreach (var p in set.Problems)
        {
            if (p.Message.StartsWith("YAML syntax", StringComparison.Ordinal) && p.Path != mutation.Path)
            {
                return $"an unchanged file was skipped: {p}";
            }
        }

        return null;
    }

    private static ContentProblem? FirstIn(ContentSet set, string path, bool errorsOnly, int line)
    {
        foreach (var p in set.Problems)
        {
            if (p.Path == path && (!errorsOnly || p.IsError) && (line == 0 || p.Line == line))
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>
    /// Cuts a long problem to 300 characters, since up to 25 of these texts go into one failure
    /// message.
    /// </summary>
    private static string FirstError(ContentSet set)
    {
        foreach (var p in set.Problems)
        {
            if (p.IsError)
            {
                return p.ToString().Length > 300 ? p.ToString()[..300] + "…" : p.ToString();
            }
        }

        return "none";
    }

    private static string? TextOf(List<(string Path, string Text)> files, string path)
    {
        foreach (var (p, t) in files)
        {
            if (p == path)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Counts line breaks plus one, so an empty text has 1 line and a missing one gives -1. A
    /// carriage return before a line feed is not counted, as the line feed ends that line:
    /// "a\r\nb\rc" gives 3.
    /// </summary>
    private static int LineCount(string? text)
    {
        if (text is null)
        {
            return -1;
        }

        // Lines as YAML counts them: a lone carriage return and the Unicode line breaks end a line too.
        var n = 1;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is '\n' or '\u0085' or '\u2028' or '\u2029' || (c == '\r' && (i + 1 == text.Length || text[i + 1] != '\n')))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Sorted by ordinal because the file system promises no order, and a seed must meet the same
    /// list on every machine. Paths are made relative with forward slashes, the form in which
    /// problems name them.
    /// </summary>
    private static List<(string Path, string Text)> ShippedFiles()
    {
        var folder = ShippedContent.Folder;
        var paths = new List<string>(Directory.EnumerateFiles(folder, "*.yaml", SearchOption.AllDirectories));
        paths.Sort(StringComparer.Ordinal);
        var files = new List<(string, string)>();
        foreach (var file in paths)
        {
            files.Add((Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/'), File.ReadAllText(file)));
        }

        return files;
    }

    /// <summary>
    /// Builds a full set each time and replaces just the text whose path matches the mutation;
    /// without a mutation the shipped texts go in unchanged.
    /// </summary>
    private static List<ContentSource> Sources(List<(string Path, string Text)> files, Mutation? mutation = null)
    {
        var sources = new List<ContentSource>(files.Count);
        foreach (var (path, text) in files)
        {
            sources.Add(new ContentSource(path, mutation is not null && mutation.Path == path ? mutation.Text : text));
        }

        return sources;
    }

    /// <summary>
    /// Takes digits only, so a sign, a space or a number too large for an int falls back to the
    /// default, and so does 0.
    /// </summary>
    private static int Mutations() =>
        int.TryParse(Environment.GetEnvironmentVariable("SQUAD_FUZZ_MUTATIONS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : DefaultMutations;

    /// <summary>
    /// Parsed like the count, except that 0 is accepted as a seed.
    /// </summary>
    private static ulong Seed() =>
        ulong.TryParse(Environment.GetEnvironmentVariable("SQUAD_FUZZ_SEED"), NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : DefaultSeed;
}
