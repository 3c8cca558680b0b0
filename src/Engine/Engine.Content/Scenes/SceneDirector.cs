using System;
using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Scenes;

/// <summary>
/// Loads scenes of the build list asynchronously. Each pending load builds one step per
/// frame (at the continuation point, so a load started by awaiting code advances the
/// same frame); a built load whose activation is allowed switches in at the frame's
/// scene-switch point: in single mode every loaded scene but the one kept across loads is
/// unloaded first; then the new scene's objects come alive, it becomes the active scene,
/// and <see cref="SceneLoaded"/> is raised — after the new components were enabled, so a
/// listener inside the new scene hears of its own load.
/// </summary>
public sealed class SceneDirector : IFrameSystem
{
    private readonly World _world;
    private readonly List<SceneLoadOperation> _pending = new();

    /// <summary>Creates the director of a world and registers it with the frame.</summary>
    public SceneDirector(World world, SceneBuildList buildList)
    {
        _world = world;
        BuildList = buildList;
        world.AddSystem(FrameStage.MainThreadContinuations, this);
        world.AddSystem(FrameStage.SceneSwitch, this);
    }

    /// <summary>The scenes this director can load.</summary>
    public SceneBuildList BuildList { get; }

    /// <summary>
    /// Whether a scene being built lets its components do their <see cref="ILoadAhead"/> work
    /// over the build's steps (on by default); off, the scene's start does it all.
    /// </summary>
    public bool LoadsAhead { get; set; } = true;

    /// <summary>Loads that have not finished.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Raised on the main thread for every scene that finishes loading, with its load mode.</summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    /// <summary>Starts loading a scene by name or path; none when the scene is not in the build list.</summary>
    public SceneLoadOperation? LoadAsync(string nameOrPath, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var entry = BuildList.Find(nameOrPath);
        return entry is null ? null : Start(entry, mode);
    }

    /// <summary>Starts loading a scene by build index; none when the index is out of range.</summary>
    public SceneLoadOperation? LoadAsync(int buildIndex, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var entry = BuildList.At(buildIndex);
        return entry is null ? null : Start(entry, mode);
    }

    /// <summary>
    /// Loads a scene completely now, switching it in before returning (start-up, tests and
    /// headless runs that need no loading screen).
    /// </summary>
    /// <exception cref="ArgumentException">The scene is not in the build list.</exception>
    public Scene LoadNow(string nameOrPath, SceneLoadMode mode = SceneLoadMode.Single) => LoadNow(nameOrPath, mode, null);

    /// <summary>
    /// Loads a scene completely now with only the root objects <paramref name="keepRoot"/>
    /// accepts (a scene played past for the start-up work of a few of its objects); the others
    /// are never brought to life, so none of their hooks run.
    /// </summary>
    /// <exception cref="ArgumentException">The scene is not in the build list.</exception>
    public Scene LoadNow(string nameOrPath, SceneLoadMode mode, Predicate<GameObject>? keepRoot)
    {
        var entry = BuildList.Find(nameOrPath) ?? throw new ArgumentException($"Scene \"{nameOrPath}\" is not in the build list.", nameof(nameOrPath));
        var op = new SceneLoadOperation(_world, entry, mode);
        while (!op.IsBuilt && !op.IsDone)
        {
            op.BuildStep();
        }

        if (op.Error is not null)
        {
            throw new InvalidOperationException($"Scene \"{entry.Name}\" failed to build: {op.Error.Message}", op.Error);
        }

        return Activate(op, keepRoot);
    }

    /// <inheritdoc />
    public void Run(World world, FrameStage stage)
    {
        if (stage == FrameStage.MainThreadContinuations)
        {
            for (var i = 0; i < _pending.Count; i++)
            {
                _pending[i].BuildStep();
            }

            RemoveFinished();
            return;
        }

        for (var i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.IsBuilt && op.AllowActivation && !op.IsDone)
            {
                Activate(op);
            }
        }

        RemoveFinished();
    }

    private SceneLoadOperation Start(SceneEntry entry, SceneLoadMode mode)
    {
        var op = new SceneLoadOperation(_world, entry, mode);
        _pending.Add(op);
        return op;
    }

    private Scene Activate(SceneLoadOperation op, Predicate<GameObject>? keepRoot = null)
    {
        var scene = _world.CreateScene(op.Entry.Name, op.Entry.Path);
        _world.ActiveScene = scene;
        if (op.Mode == SceneLoadMode.Single)
        {
            var loaded = new List<Scene>(_world.Scenes);
            foreach (var s in loaded)
            {
                if (!ReferenceEquals(s, scene) && !ReferenceEquals(s, _world.PersistentSceneOrNull))
                {
                    _world.UnloadScene(s);
                }
            }
        }

        foreach (var root in op.Roots)
        {
            if (keepRoot is null || keepRoot(root))
            {
                scene.Add(root);
            }
        }

        op.Activated(scene);
        SceneLoaded?.Invoke(scene, op.Mode);
        return scene;
    }

    private void RemoveFinished()
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].IsDone)
            {
                _pending.RemoveAt(i);
            }
        }
    }
}
