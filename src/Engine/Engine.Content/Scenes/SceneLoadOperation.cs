using System;
using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Scenes;

/// <summary>
/// One asynchronous scene load. Progress runs from 0 to 0.9 while the scene is built; it
/// stays at 0.9 while <see cref="AllowActivation"/> is false, and reaches 1 when the scene
/// has been switched in at the frame's scene-switch point. Main thread only.
/// </summary>
public sealed class SceneLoadOperation
{
    private readonly IEnumerator<float> _steps;
    private CompletionCallbacks<SceneLoadOperation> _completed;

    internal SceneLoadOperation(World world, SceneEntry entry, SceneLoadMode mode)
    {
        Entry = entry;
        Mode = mode;
        _steps = entry.Source.Build(world, Roots).GetEnumerator();
    }

    /// <summary>The scene being loaded.</summary>
    public SceneEntry Entry { get; }

    /// <summary>How the scene joins the world.</summary>
    public SceneLoadMode Mode { get; }

    /// <summary>0 to 0.9 while building, 0.9 when built and held back, 1 once switched in.</summary>
    public float Progress { get; private set; }

    /// <summary>Whether the scene may be switched in once it is built. Starts true.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>True once the load has finished, by switching the scene in or by failing.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The loaded scene, once switched in.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Why the load failed, or none.</summary>
    public Exception? Error { get; private set; }

    internal List<GameObject> Roots { get; } = new();

    internal bool IsBuilt { get; private set; }

    /// <summary>Called once when the load finishes; at once when it already has.</summary>
    public event Action<SceneLoadOperation> Completed
    {
        add => _completed.Add(value, this);
        remove => _completed.Remove(value);
    }

    internal void BuildStep()
    {
        if (IsBuilt || IsDone)
        {
            return;
        }

        try
        {
            if (_steps.MoveNext())
            {
                Progress = Math.Clamp(_steps.Current, 0f, 1f) * 0.9f;
                if (Progress >= 0.9f)
                {
                    Progress = 0.89999f;
                }

                return;
            }
        }
        catch (Exception e)
        {
            Fail(e);
            return;
        }

        IsBuilt = true;
        Progress = 0.9f;
    }

    internal void Activated(Scene scene)
    {
        Scene = scene;
        Progress = 1f;
        Finish();
    }

    internal void Fail(Exception e)
    {
        Error = e;
        Finish();
    }

    private void Finish()
    {
        IsDone = true;
        _completed.Finish(this);
    }
}
