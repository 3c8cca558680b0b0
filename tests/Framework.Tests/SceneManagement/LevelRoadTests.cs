/*
 * Plays two wins in a row through real scene loads. The constructor puts a UiManager and a
 * RuntimeDataManager, which share one preference key, under a GameManager. Each load builds a new
 * game root whose creation event calls GameManager.Initialize; that refreshes the label and the
 * next-level variable, from which LoadWithReference then builds the level. The managers and
 * variables live in the test's fields and so outlast the scenes, while LevelUp between loads moves
 * the stored count.
 */
using System.Collections.Generic;
using KesmorFramework.Base;
using KesmorFramework.Behaviours;
using KesmorFramework.Collections;
using KesmorFramework.Constants;
using KesmorFramework.Managers;
using KesmorFramework.Managers.Interfaces;
using KesmorFramework.SceneManagement;
using KesmorFramework.Variables;
using KesmorLevelManagement;
using SquadArena.Engine.Core;
using SquadArena.Engine.Storage;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.SceneManagement;

/// <summary>A won level counts up, the next scene load starts the managers again and builds the next level.</summary>
public class LevelRoadTests
{
    private readonly StringVariable _levelText = new() { Name = "Level Text" };
    private readonly GameObjectVariable _nextLevel = new() { Name = "Next Level" };
    private readonly RuntimeDataManager _runtime;
    private readonly GameManager _gameManager;
    private readonly SceneLoader _loader = new() { Name = "Scene Loader" };

    public LevelRoadTests()
    {
        var pref = new StringConstant { Name = "Level Cycle Pref" }.Loaded("completed-levels");
        var levels = new GameObjectCollection { Name = "Levels" };
        // Two levels are enough to show the wrap: counts 0, 1 and 2 give Level A, Level B and
        // Level A again.
        levels.Items.AddRange([new GameObject("Level A"), new GameObject("Level B")]);
        _runtime = new RuntimeDataManager { LevelCyclePref = pref, LevelCollection = levels, NextLevel = _nextLevel };
        _gameManager = new GameManager().With("_SubManagers", new List<BaseManager?>
        {
            new UiManager { LevelText = _levelText, LevelCyclePref = pref },
            _runtime,
        });
    }

    [Fact]
    public void WonLevel_ThenReload_ShowsNextLabelAndBuildsNextLevel()
    {
        var f = new SceneFixture(levelRoot: GameScene);
        var store = new MemoryPreferenceStore();
        // Has to be in place before the first load, because Initialize reads the count while the
        // scene is coming up.
        f.World.SetService<IPreferenceStore>(store);

        _loader.LoadLevel(new SceneReference("content/scenes/Level1.yaml"));
        f.World.StepFrames(6);
        Assert.Equal(("LEVEL 1", "Level A"), (_levelText.RuntimeValue, BuiltLevel(f)));

        _runtime.LevelUp();
        // The win is counted, but the label waits for the next Initialize, which the restart
        // brings.
        Assert.Equal("LEVEL 1", _levelText.RuntimeValue);
        _loader.RestartLevel();
        f.World.StepFrames(6);
        Assert.Equal(("LEVEL 2", "Level B"), (_levelText.RuntimeValue, BuiltLevel(f)));

        _runtime.LevelUp();
        _loader.RestartLevel();
        f.World.StepFrames(6);
        Assert.Equal(("LEVEL 3", "Level A"), (_levelText.RuntimeValue, BuiltLevel(f)));
        // The stored count does not wrap with the levels: it stays 2, from which both LEVEL 3 and
        // Level A follow.
        Assert.Equal(2, store.GetInt("completed-levels"));
        Assert.Empty(f.Test.Log.Entries);
    }

    /// <summary>
    /// Relies on the game root being the scene's first root and the level its first child.
    /// </summary>
    private static string BuiltLevel(SceneFixture f) => f.World.ActiveScene.RootObjects[0].Transform.GetChild(0).GameObject.Name;

    private GameObject GameScene()
    {
        var root = new GameObject("Game");
        // Initialize must have set _nextLevel before LoadWithReference reads it, or the scene
        // would build from an empty or outdated variable.
        root.AddComponent<LifecycleCallbacks>().OnCreationEvent = Calls.Response(Calls.To(_gameManager, nameof(GameManager.Initialize)));
        root.AddComponent<LoadWithReference>().Reference = _nextLevel;
        return root;
    }
}
