using KesmorFramework.Base;
using KesmorFramework.Behaviours.Interfaces;
using KesmorFramework.Events;
using KesmorFramework.Utility;
using SquadArena.Engine.Core;
using SquadArena.Engine.Scenes;

namespace KesmorFramework.SceneManagement;

/// <summary>
/// Raises <see cref="LevelLoadEvent"/> with the path of every scene that finishes loading
/// while this component is enabled, its own scene included.
/// </summary>
public sealed class LevelLoadEventInvoker : BaseBehaviour
{
    /// <summary>The event raised with a new record of the loaded scene's path.</summary>
    public SceneEvent? LevelLoadEvent;

    private SceneDirector? _Director;

    /// <summary>Registers for the scene-loaded notification.</summary>
    protected override void OnEnabled()
    {
        _Director = World.GetService<SceneDirector>();
        if (_Director is not null)
        {
            _Director.SceneLoaded += HandleSceneLoad;
        }
    }

    /// <summary>Unregisters from the scene-loaded notification.</summary>
    protected override void OnDisabled()
    {
        if (_Director is not null)
        {
            _Director.SceneLoaded -= HandleSceneLoad;
            _Director = null;
        }
    }

    private void HandleSceneLoad(Scene scene, SceneLoadMode mode)
    {
        Tassert.Assert(this, LevelLoadEvent.IsAlive(), "Invalid Reference!", typeof(SceneEvent), null);
        if (LevelLoadEvent.IsAlive())
        {
            LevelLoadEvent.Raise(new SceneReference(scene.Path));
        }
    }
}
