/*
 * Edits values through the inspector's model and checks them in four places: the row, the running
 * game, the saved file and a fresh load of the folder. Every test gets its own content copy and
 * game from the constructor, so files can be rewritten freely. A row is found by its label,
 * changed by Edit with text or by Step with a part and a direction, and written to disk by Save. A
 * refused edit must leave the row, the game and the file as they were.
 */
using System;
using System.IO;
using System.Linq;
using KesmorFramework.Constants;
using KesmorFramework.Variables;
using SquadArena.Desktop.Inspector;
using SquadArena.Desktop.Tests.Commands;
using SquadArena.Desktop.Tests.Window;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Content;
using SquadArena.Engine.Core;
using SquadArena.Engine.Storage;
using SquadArena.Engine.UI;
using SquadArena.Game.Battle;
using SquadArena.Game.Buffs;

namespace SquadArena.Desktop.Tests.Inspector;

/// <summary>The inspector's edits on a copy of the shipped content: they take at once, save over their own characters only, and are refused as content errors.</summary>
public sealed class InspectorModelTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ContentGame _game;
    private readonly InspectorModel _model;

    public InspectorModelTests()
    {
        TestLevels.CopyContent(_folder);
        _game = TestLevels.Start(folder: _folder.Path, store: new MemoryPreferenceStore());
        // The copy must exist before the game starts on it, and the frames run before the model is
        // made, so the level's spawner has already set its counts.
        _game.World.StepFrames(3);
        _model = new InspectorModel(_game);
    }

    public void Dispose()
    {
        // The game goes before the folder whose content it runs on.
        _game.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Rows_ListTheConstantsVariablesLevelsAndCards_WithTheFilesTheyAreWrittenIn()
    {
        // Text is the value as written in the content, not the live one; for a reference it is the
        // name of the asset, as with Spawn Buff below.
        Assert.Equal(("assets/battle.yaml", InspectorKind.Constants, "[0.2, 0.45, 1.0, 1.0]"), Describe("Fighter Default Tint"));
        Assert.Equal(("assets/battle.yaml", InspectorKind.Variables, "0"), Describe("Enemy Count"));
        Assert.Equal(("templates/level-2.yaml", InspectorKind.Levels, "12"), Describe("Level 2: Enemies/EnemySpawner/spawnCount"));
        Assert.Equal(("templates/game-ui.yaml", InspectorKind.Cards, "8"), Describe("Clone Card: Card/activationTime"));
        Assert.Equal(("templates/game-ui.yaml", InspectorKind.Cards, "Spawn Buff"), Describe("Clone Card: Card/buffEvent"));
        Assert.All(Enum.GetValues<InspectorKind>(), k => Assert.NotEmpty(_model.RowsOf(k)));

        // The live value is what the game runs with: the spawner has set the count for its waves.
        Assert.Equal("24", _model.LiveText(_model.Find("Enemy Count")!));
    }

    // The variable the top bar's label follows, and the playing level's spawner and card: each edit is what the game runs with at once.
    [Fact]
    public void Edit_ChangesTheRuntimeValue_AndWhatTheGameDoesWithIt_InTheSameFrame()
    {
        var count = _game.Content.Asset<IntVariable>("Enemy Count")!;
        var label = Find(_game.World, "Enemy Count Label")!.GetComponent<UiText>()!;
        // The playing level sends 3 waves of 8 enemies, hence 24.
        Assert.Equal("24", label.Text);

        // An empty list of problems means that the edit was taken.
        Assert.Empty(_model.Edit(_model.Find("Enemy Count")!, "7"));
        Assert.Equal(7, count.RuntimeValue);
        // The variable changes during the edit itself, but the label is checked only after a step
        // of the world.
        _game.World.Step();
        Assert.Equal("7", label.Text);

        // One step up takes the delay from 0.5 to 0.6. It must reach both the spawner in the scene
        // and the loaded template, or a level made from the template later would go back to the
        // old delay.
        var delay = _model.Find("Level 1: Enemies/EnemySpawner/spawnDelay")!;
        Assert.Empty(_model.Step(delay, 0, +1));
        var spawner = Find(_game.World, "Enemies")!.GetComponent<EnemySpawner>()!;
        Assert.Equal(0.6f, (float)FieldEdit.Get(spawner, "spawnDelay")!);
        Assert.Equal(0.6f, (float)FieldEdit.Get(_game.Content.Template("level-1")!.Transform.Find("Enemies")!.GameObject.GetComponent<EnemySpawner>()!, "spawnDelay")!);
        Assert.Equal("0.6", _model.LiveText(delay));

        var card = _model.Find("Clone Card: Card/buffEvent")!;
        // Stepping a reference moves to another event. Which one is not fixed here, so the test
        // only asks that the row and the live card agree and that it is no longer Spawn Buff.
        _model.Step(card, 0, +1);
        var live = Find(_game.World, "Clone Card")!.GetComponent<Card>()!;
        Assert.Equal(card.Text, ((KesmorFramework.Events.VoidEvent)FieldEdit.Get(live, "buffEvent")!).Name);
        Assert.NotEqual("Spawn Buff", card.Text);

        var tint = _model.Find("Fighter Selected Tint")!;
        // Part 1 is the second number of the colour, counted from 0: one step down takes 0.9 to
        // 0.85 and leaves the other three alone.
        _model.Step(tint, 1, -1);
        Assert.Equal(new Color(1f, 0.85f, 0.2f, 1f), _game.Content.Asset<ColorConstant>("Fighter Selected Tint")!.RuntimeValue);
    }

    [Theory]
    [InlineData("Fighter Selected Tint", 2, -1, "_Value: [1.0, 0.9, 0.15, 1.0]")]
    [InlineData("Level 2: Enemies/EnemySpawner/spawnCount", 0, +1, "spawnCount: 13")]
    [InlineData("Clone Card: Card/activationTime", 0, -1, "Card/activationTime: 7")]
    public void Save_RewritesOnlyThatValue_AndTheFileReloadsToTheSameState(string label, int part, int direction, string written)
    {
        var row = _model.Find(label)!;
        var path = Path.Combine(_folder.Path, row.File);
        var before = File.ReadAllText(path);
        // The span of the old value is taken before the edit and the save, as its offsets hold
        // only for the old text. A row with an asset is located by asset and field, any other by
        // the instance and key that set it.
        var spot = ValueLocator.Parse(before) is not null ? (row.Asset is { } a ? ValueLocator.ForAsset(before, a, row.Field) : ValueLocator.ForSet(before, row.Instance, row.Key!))!.Value : default;
        _model.Step(row, part, direction);
        var live = _model.LiveText(row);

        // Save returns the files it wrote, which is just the one holding the edited row.
        Assert.Equal([row.File], _model.Save());

        var after = File.ReadAllText(path);
        Assert.Equal(before[..spot.Start], after[..spot.Start]);
        // The tail is measured from the end of the new text, because the value may change length:
        // 0.2 becoming 0.15 shifts all that follows by one character.
        Assert.Equal(before[spot.End..], after[(after.Length - (before.Length - spot.End))..]);
        Assert.Contains(written, after, StringComparison.Ordinal);
        Assert.False(row.IsChanged);

        // The watcher's reload of it changes nothing; a fresh load of the folder reads the same value.
        var report = _game.Reloader.Reload(row.File);
        // Saving already left the game with this value, so the reload must report neither a break
        // nor a need to restart.
        Assert.Equal(($"Saved {row.File}", false, false), (report.Message, report.Broken, report.NeedsRestart));
        Assert.Equal(live, _model.LiveText(row));
        var fresh = new ContentLoader(ContentTypeRegistry.FromProgramAssemblies()).LoadDirectory(_folder.Path);
        Assert.Equal(0, fresh.ErrorCount);
        // This model is built on the freshly loaded set with no running game, so its text can only
        // come from the file.
        Assert.Equal(row.Text, new InspectorModel(fresh, _folder.Path, new World(), null).Find(label)!.Text);
    }

    // Enemy Count's entry writes no value: the save gives it a line of its own, indented as its keys are.
    [Fact]
    public void Save_OfAFieldTheEntryDoesNotWrite_AddsOneLine_AndLeavesTheRestAsItWas()
    {
        var path = Path.Combine(_folder.Path, "assets", "battle.yaml");
        var before = File.ReadAllText(path);
        _model.Edit(_model.Find("Enemy Count")!, "5");

        _model.Save();

        var after = File.ReadAllText(path);
        // Taking the added line out again must give the old text exactly, which shows that nothing
        // else was touched.
        Assert.Equal(before, after.Replace("  _Value: 5\n", string.Empty, StringComparison.Ordinal));
        // The new line goes after the entry's last key and before the comment that introduces the
        // next entry.
        Assert.Contains("  name: Enemy Count\n  _Value: 5\n# Fighters still alive", after, StringComparison.Ordinal);
        var fresh = new ContentLoader(ContentTypeRegistry.FromProgramAssemblies()).LoadDirectory(_folder.Path);
        Assert.Equal(5, fresh.Asset<IntVariable>("Enemy Count")!.Value);
    }

    /// <summary>
    /// Tries a wrong type, broken syntax, an unknown name and a list that is too short. Enemy Count
    /// has no value in the file, yet its error gets a position: column 11 is where a value stands
    /// after two spaces and the key.
    /// </summary>
    [Theory]
    [InlineData("Enemy Count", "many", "assets/battle.yaml:10:11: error: IntVariable._Value")]
    [InlineData("Level 2: Enemies/EnemySpawner/spawnCount", "[9", "templates/level-2.yaml:5:36: error:")]
    [InlineData("Clone Card: Card/buffEvent", "No Such Event", "templates/game-ui.yaml:")]
    [InlineData("Fighter Default Tint", "[0.2, 0.45]", "assets/battle.yaml:83:11: error:")]
    public void Edit_OfABrokenValue_IsRefusedWithTheContentError_AndChangesNothing(string label, string text, string start)
    {
        var row = _model.Find(label)!;
        var live = _model.LiveText(row);
        var saved = row.Text;

        var problems = _model.Edit(row, text);

        var error = Assert.Single(problems, p => p.IsError);
        Assert.StartsWith(start, error.ToString(), StringComparison.Ordinal);
        Assert.Equal(error.ToString(), row.Error);
        Assert.Equal((saved, live), (row.Text, _model.LiveText(row)));
        // A refused edit does not mark the row as changed, so there is nothing to save.
        Assert.Empty(_model.Save());
    }

    // Values each field's limits allow but the spawner's rule across its fields does not: waves that overlap, a last enemy after 1,200 s.
    [Theory]
    [InlineData("Level 1: Enemies/EnemySpawner/spawnDelay", "3", "spawnDelay: 0.5\n", "(8 * 3 = 24 s) must be less than waveDuration (20 s)")]
    [InlineData("Level 4: Enemies/EnemySpawner/waveDuration", "400", "waveDuration: 18\n", "= 1602.4 s; it must be at most 1200 s")]
    public void Edit_ThatBreaksTheSpawnersRule_IsRefusedWithWhatValidateSaysOfTheSameFile(string label, string text, string written, string rule)
    {
        var row = _model.Find(label)!;
        var live = _model.LiveText(row);
        var saved = row.Text;
        var path = Path.Combine(_folder.Path, row.File);
        var before = File.ReadAllText(path);

        // The rule spans several fields, so the edit has to be judged with the spawner's other
        // values: a delay of 3 s is refused because 8 enemies then need 24 s of a 20 s wave.
        var error = Assert.Single(_model.Edit(row, text), p => p.IsError);

        Assert.Contains(rule, error.ToString(), StringComparison.Ordinal);
        Assert.Equal(error.ToString(), row.Error);
        Assert.Equal((saved, live), (row.Text, _model.LiveText(row)));
        Assert.Empty(_model.Save());
        Assert.Equal(before, File.ReadAllText(path));

        // The same value written into the file by hand: validate says the same of that file (at the rule's value it read last; the inspector at the one edited).
        File.WriteAllText(path, before.Replace(written, written.Replace(saved, text, StringComparison.Ordinal), StringComparison.Ordinal));
        // By now the old number in the written line has been swapped for the refused one, for
        // example 0.5 for 3. The newline at the end of the pattern keeps it from matching the
        // start of a longer number.
        var validate = CommandRun.Of("validate", "--content", _folder.Path);
        Assert.Equal(1, validate.ExitCode);
        // Only the file and the message are compared, since the two reports may point at different
        // lines of the same rule.
        Assert.StartsWith($"{_folder.Path}/{row.File}:", validate.OutLines[0], StringComparison.Ordinal);
        Assert.EndsWith($": error: {error.Message}", validate.OutLines[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Looks a row up by label and, when there is none, fails with the labels that do exist, so a
    /// renamed object is easy to spot.
    /// </summary>
    private (string File, InspectorKind Kind, string Text) Describe(string label)
    {
        var row = _model.Find(label);
        Assert.True(row is not null, $"no row {label}; rows: {string.Join(", ", _model.Rows.Select(r => r.Label))}");
        return (row!.File, row.Kind, row.Text);
    }

    /// <summary>
    /// Searches the scenes in order, and each root's tree in turn, for the first object with that
    /// name; null when no scene has one.
    /// </summary>
    private static GameObject? Find(World world, string name)
    {
        foreach (var scene in world.Scenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (Find(root.Transform, name) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Tests an object before its children, so the outermost of several objects with the same name
    /// on one branch is found.
    /// </summary>
    private static GameObject? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name)
        {
            return t.GameObject;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            if (Find(t.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
