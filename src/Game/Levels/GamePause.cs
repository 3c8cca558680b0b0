using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Scenes;

namespace SquadArena.Game.Levels;

/// <summary>
/// The game's pause, kept by the world so that a headless run and the window pause alike.
/// While paused, game time stands (the pause holds it through the world's <see cref="TimeHolds"/>,
/// so a platform screen closing meanwhile does not restart it) and frames go on, so real-time
/// waits and the input still run. The input's Escape (a script's or a recording's key) toggles
/// it at the end of the frame that saw it, and its R while paused restarts the scene; the
/// window's own keys and panel call <see cref="SetPaused"/> and <see cref="Restart"/>.
/// Main thread only.
/// </summary>
public sealed class GamePause : IFrameSystem, IWorldService<GamePause>
{
    private readonly World _world;
    private readonly TimeHolds _holds;

    private GamePause(World world)
    {
        _world = world;
        _holds = world.Service<TimeHolds>();
    }

    /// <summary>Whether the game is paused: its time stands.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Made by <see cref="World.Service{T}"/>; it reads the frame's input at the end of every frame.</summary>
    static GamePause IWorldService<GamePause>.Create(World world)
    {
        var pause = new GamePause(world);
        world.AddSystem(FrameStage.EndOfFrame, pause);
        return pause;
    }

    /// <summary>
    /// Pauses (game time stands) or resumes: at the time scale the game had, unless something
    /// else still holds game time.
    /// </summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }

        IsPaused = paused;
        if (paused)
        {
            _holds.Hold(this);
        }
        else
        {
            _holds.Release(this);
        }
    }

    /// <summary>
    /// Resumes and loads the playing scene again through the world's scene director, as the
    /// game's own restart does: assets keep their state, the scene's start-up runs afresh.
    /// Whether there was a director to ask; without one the game is only resumed.
    /// </summary>
    public bool Restart()
    {
        SetPaused(false);
        var director = _world.GetService<SceneDirector>();
        director?.LoadAsync(_world.ActiveScene.Name);
        return director is not null;
    }

    void IFrameSystem.Run(World world, FrameStage stage)
    {
        if (world.GetService<InputState>() is not { } input)
        {
            return;
        }

        if (input.WasKeyPressed(Key.Escape))
        {
            SetPaused(!IsPaused);
        }
        else if (IsPaused && input.WasKeyPressed(Key.R))
        {
            Restart();
        }
    }
}
