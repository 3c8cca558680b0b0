/*
 * Breaks a fresh copy of the shipped content in one way per case and checks how it is reported.
 * Cases supplies the names and Breaks holds, under each name, a function that damages the folder
 * and returns the pattern to look for, or null if the content should count as unchanged. Check
 * copies the content, loads it once whole, applies the break, and then runs validate, sim and the
 * loader on the same folder. A separate test covers files and folders without read permission,
 * which needs a user whom permissions stop. Link, Replace and CopyShipped do the work on the
 * files.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.RegularExpressions;
using SquadArena.Desktop.Commands;
using SquadArena.Desktop.Tests.Commands;
using SquadArena.Engine.Content;

namespace SquadArena.Desktop.Tests.Robustness;

/// <summary>
/// Copies of the shipped content broken one way each, fed to <c>validate</c>, to <c>sim</c> and
/// to the loader: each names the break at its file and line, exits 1, prints no stack trace,
/// and ends inside a capped heap. A break that is not content (an editor's lock file, a folder
/// reached twice) leaves the content as it was.
/// </summary>
public class BrokenContentTests
{
    /// <summary>
    /// The theory passes only names, and Check looks up the function by name; a new entry in Breaks
    /// therefore becomes a case without further work.
    /// </summary>
    public static TheoryData<string> Cases => new(Breaks.Keys);

    /// <summary>
    /// Each function gets the path of the copied folder and returns a regular expression for the
    /// problem line, starting at the path inside the folder, so dots and brackets in messages need
    /// escaping. Null means that the break must not change the report. The line numbers in the
    /// patterns are those of the shipped files after the break, so an edit to that content can move
    /// them.
    /// </summary>
    private static Dictionary<string, Func<string, string?>> Breaks { get; } = new()
    {
        ["a link to a file outside"] = f => Link(f, "assets/passwd.yaml", "/etc/passwd", @"assets/passwd\.yaml:1:1: error: is a link to /etc/passwd, outside the content folder; content is read only from inside it"),
        ["a folder link to the root"] = f => Link(f, "assets/everything", "/", @"assets/everything:1:1: error: is a link to /, outside the content folder"),
        ["a link to /dev/zero"] = f => Link(f, "assets/zero.yaml", "/dev/zero", @"assets/zero\.yaml:1:1: error: is a link to /dev/zero, outside the content folder"),
        ["a link into /proc"] = f => Link(f, "templates/proc", "/proc/self", @"templates/proc:1:1: error: is a link to /proc/self, outside the content folder"),
        ["a dangling link"] = f => Link(f, "assets/gone.yaml", "missing.yaml", @"assets/gone\.yaml:1:1: error: is a link to missing\.yaml, which does not exist; it is not read"),
        ["a link loop"] = f =>
        {
            // This link points to a.yaml and the next one points back to b.yaml, so following
            // either never reaches a file.
            File.CreateSymbolicLink(Path.Combine(f, "assets/b.yaml"), "a.yaml");
            return Link(f, "assets/a.yaml", "b.yaml", @"assets/a\.yaml:1:1: error: is a link \(b\.yaml\) that leads round in a loop; it is not read");
        },
        ["a fifo"] = f =>
        {
            // Opening a fifo for reading waits for a writer, and none comes here; a loader that
            // did not check the kind of file first would show up as a hung run.
            FileNodes.MakeFifo(Path.Combine(f, "assets/pipe.yaml"));
            return @"assets/pipe\.yaml:1:1: error: is a fifo \(named pipe\), not a regular file; content is read only from regular files";
        },
        ["a sound file that is a fifo"] = f =>
        {
            // The shipped sound has to go first, as a fifo cannot be made under a name already in
            // use.
            File.Delete(Path.Combine(f, "sounds/cheer.ogg"));
            FileNodes.MakeFifo(Path.Combine(f, "sounds/cheer.ogg"));
            return @"assets/audio\.yaml:\d+:\d+: error: the enable hook of 'Victory Cheer' threw InvalidDataException: cannot read the sound file sounds/cheer\.ogg: it is a fifo \(named pipe\), not a regular file";
        },
        ["a sound file linked from outside"] = f =>
        {
            // Deleted first because a link cannot be created over an existing file.
            File.Delete(Path.Combine(f, "sounds/cheer.ogg"));
            return Link(f, "sounds/cheer.ogg", "/dev/zero", @"assets/audio\.yaml:\d+:\d+: error: the enable hook of 'Victory Cheer' threw InvalidDataException: cannot read the sound file sounds/cheer\.ogg: it lies outside the content folder");
        },
        ["a file above 1 MiB"] = f =>
        {
            // 2 * 1024 * 1024 is twice the limit. The text is one long YAML comment, so its size
            // is the only thing wrong with it.
            File.WriteAllText(Path.Combine(f, "assets/huge.yaml"), new string('#', 2 * 1024 * 1024));
            return @"assets/huge\.yaml:1:1: error: the file is too large: it is 2,097,152 bytes, more than the 1,048,576 allowed \(1 MiB\)";
        },
        ["a one-line list of 300,000 errors"] = f =>
        {
            // 300,000 entries come to 900,001 bytes, which stays under the 1,048,576 allowed, so
            // the file is read and its entries are reported instead of its size.
            var list = new StringBuilder("[a");
            for (var i = 1; i < 300_000; i++)
            {
                list.Append(", a");
            }

            File.WriteAllText(Path.Combine(f, "assets/list.yaml"), list.Append("]\n").ToString());
            return @"… and 299,\d{3} more problems";
        },
        ["a name that is not UTF-8"] = f =>
        {
            // The byte 0xFF occurs nowhere in valid UTF-8, so the name cannot be decoded; the
            // report shows the replacement character U+FFFD in its place.
            FileNodes.MakeFileNamed(Path.Combine(f, "assets"), [.. "bad"u8, 0xFF, .. ".yaml"u8]);
            return @"assets/bad\uFFFD\.yaml:1:1: error: the file's name is not valid UTF-8; rename it to be read";
        },
        ["a YAML tag"] = f => Replace(f, "templates/level-1.yaml", "spawnCount: 8", "spawnCount: !!str 8", @"templates/level-1\.yaml:6:\d+: error: YAML syntax: the tag '!!str' is not part of the content format"),
        ["a spawn count of a million"] = f => Replace(f, "templates/level-1.yaml", "spawnCount: 8", "spawnCount: 1000000", @"templates/level-1\.yaml:6:\d+: error: EnemySpawner\.spawnCount must be from 1 to 200, got 1000000"),
        ["no waves"] = f => Replace(f, "templates/level-1.yaml", "waveCount: 3", "waveCount: 0", @"templates/level-1\.yaml:7:\d+: error: EnemySpawner\.waveCount must be from 1 to 50, got 0"),
        ["a spawn delay of NaN"] = f => Replace(f, "templates/level-1.yaml", "spawnDelay: 0.5", "spawnDelay: .nan", @"templates/level-1\.yaml:8:\d+: error: EnemySpawner\.spawnDelay must be above 0 and at most 60, got NaN"),
        ["a negative spawn delay"] = f => Replace(f, "templates/level-1.yaml", "spawnDelay: 0.5", "spawnDelay: -1", @"templates/level-1\.yaml:8:\d+: error: EnemySpawner\.spawnDelay must be above 0 and at most 60, got -1"),
        ["blows that never kill"] = f => Replace(f, "templates/level-1.yaml", "attackRate: 2", "attackRate: 1000000", @"templates/level-1\.yaml:9:\d+: error: EnemySpawner\.attackRate must be from 1 to 100, got 1000000"),
        ["enemies that stand still"] = f => Replace(f, "templates/enemy.yaml", "    speed: 0.5", "    speed: 0", @"templates/enemy\.yaml:11:\d+: error: EnemyMovement\.speed must be from 0\.1 to 100, got 0"),
        ["waves that overlap"] = f => Replace(f, "templates/level-1.yaml", "spawnDelay: 0.5", "spawnDelay: 3", @"templates/level-1\.yaml:8:\d+: error: EnemySpawner: a wave's spawnCount \* spawnDelay \(8 \* 3 = 24 s\) must be less than waveDuration \(20 s\)"),
        ["a last wave after 20 minutes"] = f => Replace(f, "templates/level-1.yaml", "waveCount: 3", "waveCount: 50\n  Enemies/EnemySpawner/waveDuration: 25", @"templates/level-1\.yaml:9:\d+: error: EnemySpawner: the last enemy appears at \(waveCount - 1\) \* waveDuration \+ \(spawnCount - 1\) \* spawnDelay = 1228\.5 s; it must be at most 1200 s"),
        ["an empty entry in the level list"] = f => Replace(f, "assets/levels.yaml", "    - { template: level-3 }", "    - ~", @"assets/managers\.yaml:\d+:\d+: error: RuntimeDataManager\.LevelCollection names 'Level Collection', which has nothing at entry 3"),
        ["an empty level list"] = f => Replace(f, "assets/levels.yaml", "  Items:\n    - { template: level-1 }\n    - { template: level-2 }\n    - { template: level-3 }\n    - { template: level-4 }\n    - { template: level-5 }\n", "  Items: []\n", @"assets/managers\.yaml:\d+:\d+: error: RuntimeDataManager\.LevelCollection names 'Level Collection', which has no entries"),
        ["a negative mass"] = f => Replace(f, "templates/fighter-ragdoll.yaml", "_mass: 12.0", "_mass: -12.0", @"templates/fighter-ragdoll\.yaml:17:\d+: error: PhysicsBody\._mass must be above 0 and at most 1000000, got -12"),
        ["damping above 1"] = f => Replace(f, "templates/fighter-ragdoll.yaml", "_mass: 12.0, _linearDamping: 0.05", "_mass: 12.0, _linearDamping: 2", @"templates/fighter-ragdoll\.yaml:17:\d+: error: PhysicsBody\._linearDamping must be from 0 to 1, got 2"),
        ["an infinite radius"] = f => Replace(f, "templates/fighter.yaml", "_radius: 0.25", "_radius: .inf", @"templates/fighter\.yaml:7:\d+: error: CapsuleCollider\._radius must be above 0 and at most 10000, got Infinity"),
        ["a billion particles"] = f => Replace(f, "templates/hit-effect.yaml", "MaxParticles: 14", "MaxParticles: 1000000000", @"templates/hit-effect\.yaml:7:\d+: error: ParticleEmitter\.MaxParticles must be from 0 to 10000, got 1000000000"),
        ["an editor's lock file"] = f => Link(f, "assets/.#battle.yaml", "someone@host.1234", null),
        ["a folder reached again through a link"] = f => Link(f, "assets/again", "..", null),
    };

    /// <summary>
    /// Runs one case by name. The finally block removes the nodes made through FileNodes even when
    /// a check fails, and it does so before the folder itself is disposed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void BrokenContent_IsNamedAtItsFileAndLine_ByValidateSimAndTheLoader_WithinBoundedMemory(string name)
    {
        using var folder = new TempFolder();
        try
        {
            Check(name, folder);
        }
        finally
        {
            FileNodes.RemoveMade();
        }
    }

    private static void Check(string name, TempFolder folder)
    {
        CopyShipped(folder.Path);
        // Loaded before the break is applied, so that its summary can serve as the expected report
        // for breaks that should change nothing.
        var shipped = new ContentLoader(ContentTypeRegistry.FromProgramAssemblies()).LoadDirectory(folder.Path);
        var expected = Breaks[name](folder.Path);

        var validate = BoundedRun.Of("validate", "--content", folder.Path);
        var sim = BoundedRun.Of("sim", "--content", folder.Path, "--frames", "60");
        // The loader is called directly as well, in the test's own process, to show that the
        // problems come from it and not from the commands.
        var loaded = new ContentLoader(ContentTypeRegistry.FromProgramAssemblies()).LoadDirectory(folder.Path);

        // Checked before the exit codes, because a run killed for hanging carries the code -1 and
        // would otherwise fail with a less telling message.
        Assert.False(validate.Hung || sim.Hung, $"{name}: a run did not end");
        Assert.False(validate.HasTrace || sim.HasTrace, $"{name}: a run printed a trace:\n{validate.All}\n{sim.All}");
        // The break is not content: both commands must succeed, and validate must print the same
        // summary as for the unbroken copy, so no extra file was counted.
        if (expected is null)
        {
            Assert.Equal(0, validate.ExitCode);
            Assert.Equal(ContentReport.Summary(shipped), validate.Out.TrimEnd('\n'));
            Assert.Equal(0, sim.ExitCode);
            Assert.Equal(0, loaded.ErrorCount);
            return;
        }

        // A problem line starts with its file; the count of problems left out stands alone.
        var located = new Regex("^" + (expected.StartsWith('…') ? string.Empty : Regex.Escape(folder.Path + "/")) + expected, RegexOptions.Multiline);
        var lines = validate.Out.TrimEnd('\n').Split('\n');
        Assert.Equal(1, validate.ExitCode);
        Assert.Equal(1, sim.ExitCode);
        // The pattern is anchored with ^ in multiline mode, so it may match any line of the output
        // but only from that line's start. The folder's path is escaped because it is plain text,
        // not a pattern.
        Assert.Matches(located, validate.Out);

        // The same lines as validate, so a user sees one report whichever command met the content.
        Assert.Equal(validate.Out, sim.Error);
        // ProblemLines gets the folder so that its lines start with the same path as those of
        // validate and fit the same pattern.
        Assert.Matches(located, string.Join("\n", ContentReport.ProblemLines(loaded, folder.Path)));
        // At least one problem and the summary make 2 lines. The upper bound keeps the case with
        // 300,000 errors from printing them all.
        Assert.InRange(lines.Length, 2, 1002);
        // A line of /etc/passwd starts with this text, so finding it would mean that the file
        // behind the link had been read and quoted.
        Assert.DoesNotContain("root:", validate.All, StringComparison.Ordinal);
    }

    // Run as nobody when the tests run as root, whom permissions do not stop.
    [Fact]
    public void AnUnreadableFileAndFolder_AreOneErrorEach_AndTheRestIsStillChecked()
    {
        using var folder = new TempFolder();
        CopyShipped(folder.Path);
        // An ordinary error beside the two locked paths shows that checking goes on past them. The
        // returned pattern is not needed, as whole lines are compared below.
        Replace(folder.Path, "templates/level-1.yaml", "spawnCount: 8", "spawnCount: 1000000", string.Empty);
        var locked = Path.Combine(folder.Path, "templates", "locked");
        Directory.CreateDirectory(locked);
        File.WriteAllText(Path.Combine(locked, "x.yaml"), "name: X\n");
        var secret = Path.Combine(folder.Path, "assets", "secret.yaml");
        File.WriteAllText(secret, "- { type: IntVariable, name: Secret }\n");
        // Permissions are taken away last, once the file inside the folder has been written.
        File.SetUnixFileMode(locked, UnixFileMode.None);
        File.SetUnixFileMode(secret, UnixFileMode.None);
        try
        {
            var validate = BoundedRun.Unprivileged("validate", "--content", folder.Path);
            var sim = BoundedRun.Unprivileged("sim", "--content", folder.Path, "--frames", "60");

            Assert.False(validate.Hung || sim.Hung || validate.HasTrace || sim.HasTrace, validate.All + sim.All);
            Assert.Equal(1, validate.ExitCode);
            Assert.Equal(1, sim.ExitCode);
            var lines = validate.Out.TrimEnd('\n').Split('\n');
            // Compares all lines but the summary, in the order of their paths. The file inside the
            // locked folder gets no line of its own, since the folder could not be listed.
            Assert.Equal(
                [
                    $"{folder.Path}/assets/secret.yaml:1:1: error: cannot read the file: Access to the path '{secret}' is denied.",
                    $"{folder.Path}/templates/level-1.yaml:6:36: error: EnemySpawner.spawnCount must be from 1 to 200, got 1000000; it is left as it was",
                    $"{folder.Path}/templates/locked/:1:1: error: cannot read the folder: Access to the path '{locked}' is denied.",
                ],
                lines[..^1]);
            Assert.Equal(validate.Out, sim.Error);
        }
        finally
        {
            // The folder must be readable again before it can be emptied and deleted. The locked
            // file needs no such step, because on Unix deleting a file depends on the permissions
            // of its folder.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Makes the link and hands the expected pattern back, so that a case fits in one expression.
    /// The target is stored as given and need not exist; a relative one is resolved from the folder
    /// of the link, so .. in assets leads to the content root.
    /// </summary>
    private static string? Link(string folder, string relative, string target, string? expected)
    {
        File.CreateSymbolicLink(Path.Combine(folder, relative), target);
        return expected;
    }

    private static string Replace(string folder, string relative, string what, string with, string expected)
    {
        var path = Path.Combine(folder, relative);
        var text = File.ReadAllText(path);
        // Without this check, a change to the shipped content could leave the text missing and the
        // file unbroken, and the case would fail later for no clear reason.
        Assert.Contains(what, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(what, with, StringComparison.Ordinal), new UTF8Encoding(false));
        return expected;
    }

    /// <summary>
    /// Copies file by file and creates the folders on the way, so empty folders are left out. An
    /// existing target makes the copy throw, so the folder must not hold the content already.
    /// </summary>
    private static void CopyShipped(string to)
    {
        var from = ContentOption.CopiedFolder;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
