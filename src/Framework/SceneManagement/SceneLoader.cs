using System;
using System.Threading;
using System.Threading.Tasks;
using KesmorFramework.Base;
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
/// Nothing stops overlapping loads. A failed load (refused, or a build that fails part-way)
/// ends, reaches the world's log as an exception with the loader as sender, and leaves the
/// scene playing now as it is.
/// A loading screen follows a load through <see cref="LoadingProgress"/>.
/// </summary>
public sealed class SceneLoader : BaseSO
{
    private const int PollIntervalMs = 16;
    private const float ReadyProgress = 0.9f;

    /// <summary>
    /// Receives the progress of the loads, or none: 0 when a load is asked for, a load's
    /// progress (0 to 0.9) at every test, and 1 once every load asked for has switched its
    /// scene in or failed, so a value below 1 means a load is under way.
    /// </summary>
    public FloatVariable? LoadingProgress;

    // Loads asked for and not yet switched in or failed: the progress reads 1 only when none is.
    private int _UnderWay;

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

    private static async Task LoadScene(World world, string sceneName, SceneLoadMode mode, LoadTicket ticket)
    {
        try
        {
            await AsyncUtility.YieldToMainThread(world.MainThread);
            var op = Director(world).LoadAsync(sceneName, mode)
                ?? throw new InvalidOperationException($"Scene \"{sceneName}\" cannot be loaded: it is not in the build list.");
            await AllowWhenReady(op, ticket);
        }
        catch
        {
            ticket.End();
            throw;
        }
    }

    private static async Task LoadScene(World world, int sceneIndex, SceneLoadMode mode, LoadTicket ticket)
    {
        try
        {
            await AsyncUtility.YieldToMainThread(world.MainThread);
            var op = Director(world).LoadAsync(sceneIndex, mode)
                ?? throw new InvalidOperationException($"Scene {sceneIndex} cannot be loaded: there is no scene at that build index.");
            await AllowWhenReady(op, ticket);
        }
        catch
        {
            ticket.End();
            throw;
        }
    }

    // A build that fails part-way ends the load too: the poll stops and the failure is thrown,
    // so it reaches the log and the scene playing now stays.
    private static async Task AllowWhenReady(SceneLoadOperation op, LoadTicket ticket)
    {
        op.AllowActivation = false;

        // The switch itself happens in a later frame; only then is the load over.
        op.Completed += ticket.Ended;
        await AsyncUtility.PollUntilAsync(PollIntervalMs, () =>
        {
            var p = op.Progress;
            if (!op.IsDone)
            {
                ticket.Report(p);
            }

            return p >= ReadyProgress || op.IsDone;
        });
        if (op.Error is { } error)
        {
            throw new InvalidOperationException($"Scene \"{op.Entry.Name}\" failed to build: {error.Message}", error);
        }

        op.AllowActivation = true;
    }

    // The loading screen shows from the call on, not only once the load has begun a frame later.
    private LoadTicket Started()
    {
        _UnderWay++;
        var progress = LoadingProgress;
        if (progress.IsAlive())
        {
            progress.SetValue(0f);
        }

        return new LoadTicket(this, progress);
    }

    private void Ended(LoadTicket ticket)
    {
        _UnderWay--;

        // With another load still under way, the screen keeps showing it.
        if (_UnderWay == 0 && ticket.Progress.IsAlive())
        {
            ticket.Progress.SetValue(1f);
        }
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

    // One load's part in the progress: it ends once, when switched in or failed, whichever comes first.
    private sealed class LoadTicket
    {
        private readonly SceneLoader _Loader;
        private bool _Ended;

        public LoadTicket(SceneLoader loader, FloatVariable? progress)
        {
            _Loader = loader;
            Progress = progress;
            Ended = _ => End();
        }

        public FloatVariable? Progress { get; }

        public Action<SceneLoadOperation> Ended { get; }

        public void Report(float progress)
        {
            if (!_Ended && Progress.IsAlive())
            {
                Progress.SetValue(progress);
            }
        }

        public void End()
        {
            if (!_Ended)
            {
                _Ended = true;
                _Loader.Ended(this);
            }
        }
    }
}
