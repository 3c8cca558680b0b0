using System;
using System.Threading;
using System.Threading.Tasks;
using KesmorFramework.Base;
using KesmorFramework.References;
using KesmorFramework.Utility;
using KesmorFramework.Variables;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Scenes;

namespace KesmorFramework.SceneManagement;

/// <summary>
/// Loads a level scene or restarts the current one for designer responses. Every load
/// replaces all loaded scenes and runs asynchronously on the main thread: the scene builds
/// with its activation held back, and the switch is allowed once progress reaches 0.9
/// (tested every 16 ms of engine time). The asset keeps no state; each load keeps its own.
/// Nothing stops overlapping loads. A failed load reaches the world's log as an exception.
/// A loading screen follows a load through <see cref="LoadingProgress"/>.
/// </summary>
public sealed class SceneLoader : BaseSO
{
    private const int PollIntervalMs = 16;
    private const float ReadyProgress = 0.9f;

    /// <summary>
    /// Receives the progress of the latest load, or none: 0 when a load is asked for, the
    /// load's progress (0 to 0.9) at every test, and 1 once the load has switched the scene
    /// in or failed, so a value below 1 means a load is under way.
    /// </summary>
    public FloatVariable? LoadingProgress;

    /// <summary>Loads the scene at the build index <paramref name="scene"/> holds now.</summary>
    public void LoadLevel(IntVariable scene)
    {
        var world = World.Current;
        if (scene.IsMissing())
        {
            Tassert.Assert(this, false, "Invalid Reference!", typeof(IntVariable), null);
            return;
        }

        var index = scene.RuntimeValue;
        Report(world, LoadScene(world, index, SceneLoadMode.Single, Started()));
    }

    /// <summary>Loads the scene whose path the variable's scene record holds now.</summary>
    public void LoadLevel(SceneVariable scene)
    {
        var world = World.Current;
        if (scene.IsMissing())
        {
            Tassert.Assert(this, false, "Invalid Reference!", typeof(SceneVariable), null);
            return;
        }

        LoadByPath(world, scene.RuntimeValue?.ScenePath ?? string.Empty);
    }

    /// <summary>Loads the scene at the record's path.</summary>
    public void LoadLevel(SceneReference scene)
    {
        LoadByPath(World.Current, scene?.ScenePath ?? string.Empty);
    }

    /// <summary>Reloads the active scene by its name; it starts afresh.</summary>
    public void RestartLevel()
    {
        var world = World.Current;
        var name = world.ActiveScene.Name;
        Report(world, LoadScene(world, name, SceneLoadMode.Single, Started()));
    }

    private static async Task LoadScene(World world, string sceneName, SceneLoadMode mode, FloatVariable? progress)
    {
        try
        {
            await AsyncUtility.YieldToMainThread(world.MainThread);
            var op = Director(world).LoadAsync(sceneName, mode)
                ?? throw new InvalidOperationException($"Scene \"{sceneName}\" cannot be loaded: it is not in the build list.");
            await AllowWhenReady(op, progress);
        }
        catch
        {
            Finished(progress);
            throw;
        }
    }

    private static async Task LoadScene(World world, int sceneIndex, SceneLoadMode mode, FloatVariable? progress)
    {
        try
        {
            await AsyncUtility.YieldToMainThread(world.MainThread);
            var op = Director(world).LoadAsync(sceneIndex, mode)
                ?? throw new InvalidOperationException($"Scene {sceneIndex} cannot be loaded: there is no scene at that build index.");
            await AllowWhenReady(op, progress);
        }
        catch
        {
            Finished(progress);
            throw;
        }
    }

    private static async Task AllowWhenReady(SceneLoadOperation op, FloatVariable? progress)
    {
        op.AllowActivation = false;
        if (progress is not null)
        {
            // The switch itself happens in a later frame; only then is the load over.
            op.Completed += _ => Finished(progress);
        }

        await AsyncUtility.PollUntilAsync(PollIntervalMs, () =>
        {
            var p = op.Progress;
            if (progress.IsAlive() && !op.IsDone)
            {
                progress.SetValue(p);
            }

            return p >= ReadyProgress;
        });
        op.AllowActivation = true;
    }

    private static void Finished(FloatVariable? progress)
    {
        if (progress.IsAlive())
        {
            progress.SetValue(1f);
        }
    }

    // The loading screen shows from the call on, not only once the load has begun a frame later.
    private FloatVariable? Started()
    {
        var progress = LoadingProgress;
        if (progress.IsAlive())
        {
            progress.SetValue(0f);
            return progress;
        }

        return null;
    }

    private static SceneDirector Director(World world) =>
        world.GetService<SceneDirector>() ?? throw new InvalidOperationException("No scene director is installed in this world; scenes cannot be loaded.");

    private void LoadByPath(World world, string path)
    {
        Tassert.Assert(this, !string.IsNullOrEmpty(path), "There is an invalid scene reference!");
        Report(world, LoadScene(world, path, SceneLoadMode.Single, Started()));
    }

    // Runs where the load fails, inside the main thread's pump, not on a pool thread.
    private void Report(World world, Task load)
    {
        load.ContinueWith(
            static (t, state) =>
            {
                var (log, loader) = ((Log, SceneLoader))state!;
                log.Exception(t.Exception!.InnerException ?? t.Exception, loader);
            },
            (world.Log, this),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}
