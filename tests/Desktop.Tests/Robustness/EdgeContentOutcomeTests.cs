/*
 * Builds a content folder whose first level and its enemy are replaced by extreme settings, then
 * runs two commands on it. The first must accept the content without errors or warnings, and the
 * second must play level 1 to a real outcome, so the limits that validation allows are shown to be
 * playable.
 */
using System.IO;
using System.Text.RegularExpressions;
using SquadArena.Desktop.Commands;
using SquadArena.Desktop.Tests.Commands;

namespace SquadArena.Desktop.Tests.Robustness;

/// <summary>
/// A level set at the edges of what <c>validate</c> accepts (the rarest kills, the slowest
/// enemies, the latest last wave, the largest wave) still plays to success or failure within
/// the 30 minutes <c>sim --until-end</c> plays.
/// </summary>
public class EdgeContentOutcomeTests
{
    private const string SlowEnemy = """
        base: enemy
        name: Slow Enemy
        set:
          EnemyMovement/speed: 0.1
        """;

    /// <summary>
    /// The first string only labels failures; the rest are the level's settings, one "key: value"
    /// each.
    /// </summary>
    [Theory]
    [InlineData("the rarest kills on both sides, the slowest enemies", "spawnCount: 2", "waveCount: 1", "spawnDelay: 0.5", "attackRate: 100", "Squad/PlayerArea/attackRate: 100")]
    [InlineData("the latest last wave, of the slowest enemies", "spawnCount: 1", "waveCount: 3", "waveDuration: 600", "attackRate: 100", "Squad/PlayerArea/attackRate: 100")]
    [InlineData("one wave of the most enemies", "spawnCount: 200", "waveCount: 1", "spawnDelay: 0.1", "waveDuration: 21", "Squad/PlayerArea/attackRate: 1")]
    public void ALevelAtTheEdgesOfItsLimits_Validates_AndPlaysToAnOutcome(string what, params string[] settings)
    {
        using var folder = new TempFolder();
        TestContent(folder, settings);

        var validate = BoundedRun.Of("validate", "--content", folder.Path);
        var sim = BoundedRun.Of("sim", "--content", folder.Path, "--level", "1", "--seed", "3", "--until-end");

        Assert.True(validate.ExitCode == 0, $"{what}: {validate.All}");
        // The space before the first 0 matters: without it "10 errors" would match too.
        Assert.Matches(" 0 errors, 0 warnings$", validate.Out.TrimEnd('\n'));
        Assert.True(sim.ExitCode == 0, $"{what}: {sim.All}");
        // Multiline lets the summary be any line of the output. An outcome of "none" does not
        // match, so a run that stops undecided fails.
        Assert.Matches(new Regex(@"^level=1 seed=3 outcome=(success|failure) ", RegexOptions.Multiline), sim.Out);
    }

    private static void TestContent(TempFolder folder, string[] settings)
    {
        // The copy comes before the two writes below: File.Copy throws when its target already
        // exists.
        var from = ContentOption.CopiedFolder;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder.Path, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var level = "base: level-base\nname: Level 1\nset:\n  Enemies/EnemySpawner/enemyTemplate: { template: slow-enemy }\n";
        foreach (var setting in settings)
        {
            // A key without a slash belongs to the spawner: "waveCount: 1" becomes
            // "Enemies/EnemySpawner/waveCount: 1", while "Squad/PlayerArea/attackRate: 100" is
            // kept as it is. The two leading spaces nest the line under "set:".
            level += "  " + (setting.Contains('/') ? setting : "Enemies/EnemySpawner/" + setting) + "\n";
        }

        folder.Write("templates/level-1.yaml", level);
        folder.Write("templates/slow-enemy.yaml", SlowEnemy);
    }
}
