/*
 * Checks the text the catalogue command prints against the naming rule, the menu order and the
 * types that really exist. Tables runs the command and cuts its output into asset rows and
 * component rows, and both tests work on those cells. An asset row holds menu path, default name
 * and type name; a component row holds menu path and type name.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text.RegularExpressions;
using SquadArena.Engine.Content;
using SquadArena.Engine.Core;

namespace SquadArena.Desktop.Tests.Commands;

public class CatalogueCommandTests
{
    private static (List<string[]> Assets, List<string[]> Components) Tables()
    {
        var run = CommandRun.Of("catalogue");
        Assert.Equal(0, run.ExitCode);
        var assets = new List<string[]>();
        var components = new List<string[]>();
        // Rows go to the asset list until the "Component menu" heading switches the target, so the
        // asset section has to be printed first.
        var current = assets;
        foreach (var line in run.OutLines)
        {
            if (line == "Component menu")
            {
                current = components;
            }

            // Only indented lines are rows; the column heading is indented too and is left out by
            // its text.
            if (line.StartsWith("  ", System.StringComparison.Ordinal) && !line.StartsWith("  menu path", System.StringComparison.Ordinal))
            {
                // Cells are split at two or more spaces, so a cell with single spaces, such as
                // "New Bool Variable", stays whole.
                current.Add(Regex.Split(line.Trim(), " {2,}"));
            }
        }

        return (assets, components);
    }

    [Fact]
    public void Catalogue_ListsTheValueKindsByTheNamingRule_InMenuOrder()
    {
        var (assets, _) = Tables();
        var rows = assets.Select(r => string.Join(" | ", r)).ToList();

        string[] expectedInOrder =
        [
            "Variables/Bool | New Bool Variable | BoolVariable",
            "Variables/Int | New Int Variable | IntVariable",
            "Variables/Animation Clip | New Animation Clip Variable | AnimationClipVariable",
            "Variables/Scene | New Scene Variable | SceneVariable",
            "Constants/String | New String Constant | StringConstant",
            "Events/Void | New Void Event | VoidEvent",
            "Events/Bool | New Bool Event | BoolEvent",
            "Events/GameObject | New GameObject Event | GameObjectEvent",
            "Collections/Animation Clip | New Animation Clip Collection | AnimationClipCollection",
            "_OTHERS/Logger | New Logger | Logger",
            "_OTHERS/Scene Loader | New Scene Loader | SceneLoader",
            "_OTHERS/Managers/Game Manager | New Game Manager | GameManager",
            "_OTHERS/Managers/Runtime Manager | New Runtime Manager | RuntimeDataManager",
            "_OTHERS/Managers/TimeScale Manager | New TimeScale Manager | TimeScaleManager",
            "_OTHERS/Managers/Ui Manager | New Ui Manager | UiManager",
            "_OTHERS/Singletons/Level State | Singleton_LevelEvents | LevelEvents",
        ];
        // IndexOf gives -1 for an absent row, which the next check rejects. Positions that equal
        // their own sorted copy prove the order, while other rows may stand between the expected
        // ones.
        var positions = expectedInOrder.Select(e => rows.IndexOf(e)).ToList();
        Assert.DoesNotContain(-1, positions);
        Assert.Equal(positions.OrderBy(p => p), positions);
        // One term per group of rows, 52 in all, so adding or removing a catalogue entry means
        // changing this sum.
        Assert.Equal(11 + 11 + 12 + 11 + 7, rows.Count);
        Assert.DoesNotContain("Variables/Void | New Void Variable | VoidVariable", rows);
    }

    [Fact]
    public void Catalogue_NamesOnlyTypesThatExist_ForTheValueAssetsAndListeners()
    {
        var (assets, components) = Tables();
        var types = ContentTypeRegistry.FromProgramAssemblies();

        // Rows under _OTHERS/ are skipped, apart from Logger; the remaining type names must
        // resolve to a DataAsset subclass.
        var missingAssets = assets.Where(r => !r[0].StartsWith("_OTHERS/", System.StringComparison.Ordinal) || r[2] == "Logger")
            .Where(r => types.Find(r[2]) is not { } t || !typeof(DataAsset).IsAssignableFrom(t))
            .Select(r => r[2]);
        var missingComponents = components.Where(r => types.Find(r[1]) is not { } t || !typeof(Component).IsAssignableFrom(t)).Select(r => r[1]);

        Assert.Empty(missingAssets);
        Assert.Empty(missingComponents);
        Assert.Contains(new[] { "KesmorFramework/Listeners/Game Object Listener", "GameObjectListener" }, components);
        Assert.Equal("KesmorFramework/Listeners/Void Listener", components[0][0]);
    }
}
