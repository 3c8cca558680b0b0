/*
 * Runs a whole scene start with real managers, to prove that they choose the level before the
 * level loader builds it. Activating the root fires the creation response, which initialises the
 * game manager and through it the label and next-level managers. The loader component on the same
 * root reads the chosen template only at the following world step.
 */
using System.Collections.Generic;
using KesmorFramework.Behaviours;
using KesmorFramework.Collections;
using KesmorFramework.Constants;
using KesmorFramework.Managers;
using KesmorFramework.Managers.Interfaces;
using KesmorFramework.Variables;
using KesmorLevelManagement;
using SquadArena.Engine.Core;
using SquadArena.Engine.Storage;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Managers;

public class SceneStartUpTests
{
    private readonly TestWorld _world = new();
    private readonly MemoryPreferenceStore _store = new();

    [Fact]
    public void CreationResponse_InitialisesManagersBeforeTheLevelIsBuiltAtStart()
    {
        _world.World.SetService<IPreferenceStore>(_store);
        // One completed level gives label 1 + 1 = 2 and index 1 modulo 2 = 1, the second level.
        _store.SetInt("completed-levels", 1);
        var pref = new StringConstant { Name = "Level Cycle Pref" }.Loaded("completed-levels");
        var levelText = new StringVariable { Name = "Level Text" };
        var nextLevel = new GameObjectVariable { Name = "Next Level" };
        var levels = new GameObjectCollection { Name = "Levels" };
        levels.Items.AddRange([new GameObject("Level 1"), new GameObject("Level 2")]);
        var gameManager = new GameManager { Name = "Game Manager" }.With("_SubManagers", new List<BaseManager?>
        {
            new UiManager { LevelText = levelText, LevelCyclePref = pref },
            new RuntimeDataManager { LevelCyclePref = pref, LevelCollection = levels, NextLevel = nextLevel },
        });

        // The scene as it is loaded: objects built inactive, then switched in.
        var root = new GameObject("Scene Root");
        // The root stays inactive while it is wired, so creation cannot run before the response
        // and the reference are set.
        root.SetActive(false);
        root.AddComponent<LifecycleCallbacks>().OnCreationEvent = Calls.Response(Calls.To(gameManager, nameof(GameManager.Initialize)));
        root.AddComponent<LoadWithReference>().Reference = nextLevel;
        _world.World.ActiveScene.Add(root);
        root.SetActive(true);

        Assert.Equal("LEVEL 2", levelText.RuntimeValue);
        Assert.Equal("Level 2", nextLevel.RuntimeValue?.Name);
        Assert.Equal(60, _world.World.Clock.TargetFrameRate);
        // The managers have already run without a step, but the level copy does not exist until
        // the world steps.
        Assert.Equal(0, root.Transform.ChildCount);

        _world.World.Step();
        Assert.Equal("Level 2", root.Transform.GetChild(0).GameObject.Name);
        Assert.Empty(_world.Log.Entries);
    }
}
