/*
 * Lists a start scene and two level scenes, plus an endless and a broken one on request, and runs
 * a scene director over them in a new test world. The start scene is loaded at once and the count
 * of loads then set back, so a test counts only its own.
 */
using System;
using SquadArena.Engine.Core;
using SquadArena.Engine.Scenes;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.SceneManagement;

/// <summary>A world with a scene director over a start scene and two level scenes, the start scene loaded.</summary>
internal sealed class SceneFixture
{
    public SceneFixture(int buildSteps = 2, Func<GameObject>? levelRoot = null, ISceneSource? endless = null, ISceneSource? broken = null)
    {
        Start = new StepSceneSource(0, () => new GameObject("Start Root"));
        Level1 = new StepSceneSource(buildSteps, levelRoot ?? (() => new GameObject("Level 1 Root")));
        Level2 = new StepSceneSource(buildSteps, () => new GameObject("Level 2 Root"));
        var list = new SceneBuildList();
        // The order of adding gives the indexes that tests load by: Start 0, Level1 1, Level2 2.
        list.Add(new SceneEntry("Start", "content/scenes/Start.yaml", Start));
        list.Add(new SceneEntry("Level1", "content/scenes/Level1.yaml", Level1));
        list.Add(new SceneEntry("Level2", "content/scenes/Level2.yaml", Level2));
        if (endless is not null)
        {
            list.Add(new SceneEntry("Endless", "content/scenes/Endless.yaml", endless));
        }

        if (broken is not null)
        {
            list.Add(new SceneEntry("Broken", "content/scenes/Broken.yaml", broken));
        }

        Director = new SceneDirector(World, list);
        // No test hands the director to a SceneLoader, so the loader has to find it through the
        // current world.
        World.SetService(Director);
        Director.SceneLoaded += (s, _) => Loaded++;
        Director.LoadNow("Start");
        // Drops what the start scene's load counted, so Loaded is 1 after the test's first switch.
        Loaded = 0;
    }

    public TestWorld Test { get; } = new();

    public World World => Test.World;

    public SceneDirector Director { get; }

    public StepSceneSource Start { get; }

    public StepSceneSource Level1 { get; }

    public StepSceneSource Level2 { get; }

    public int Loaded { get; private set; }

    public string Active => World.ActiveScene.Name;
}
