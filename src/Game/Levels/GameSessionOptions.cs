using SquadArena.Engine.Content;
using SquadArena.Engine.Input;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Storage;
using SquadArena.Game.AutoPlay;

namespace SquadArena.Game.Levels;

/// <summary>How a headless game session starts.</summary>
public sealed class GameSessionOptions
{
    /// <summary>Seeds the world's random numbers; one seed gives one run.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>
    /// The entry of the level list to play, from 1; none plays whatever the store's completed-level
    /// count picks. Selecting writes the count that picks the entry into the store.
    /// </summary>
    public int? Level { get; init; }

    /// <summary>The preference store; none gives a fresh in-memory one, so no file is touched.</summary>
    public IPreferenceStore? Preferences { get; init; }

    /// <summary>The game's time scale from the first frame on.</summary>
    public float TimeScale { get; init; } = 1f;

    /// <summary>Whether every event raise is recorded in <see cref="GameSession.Events"/>.</summary>
    public bool Trace { get; init; }

    /// <summary>A sink that hears the world's log from the start, loading included; none hears nothing.</summary>
    public ILogSink? Log { get; init; }

    /// <summary>
    /// Scripted input fed into the world's input every frame from the first on; its reference
    /// positions map through the game's scaled UI canvas unless it names a canvas of its own.
    /// </summary>
    public InputScript? Input { get; init; }

    /// <summary>Whether the automatic player plays the cards through the pointer, as a person would.</summary>
    public bool Autoplay { get; init; }

    /// <summary>How the automatic player plays, when <see cref="Autoplay"/> asks for it.</summary>
    public AutoPlayProfile AutoplayProfile { get; init; } = AutoPlayProfile.Perfect;

    /// <summary>
    /// Threads the physics step runs on (and the animators' pose sampling); 1 keeps all on
    /// the calling thread. Any count plays the same run.
    /// </summary>
    public int Threads { get; init; } = 1;

    /// <summary>
    /// The scene to play. When the build list starts with another scene (the start scene), the
    /// objects of that scene that carry its platform hooks come alive first (their creation, then
    /// their start: the SDKs, the camera's depth) and nothing else of it runs. None plays the
    /// build list from its first scene as the window does, handing over as content says.
    /// </summary>
    public string? Scene { get; init; } = "Game";

    /// <summary>
    /// Enemies of a crowd (<see cref="Crowd"/>) spawned on the level once its squad stands, with a
    /// tenth as many fighters; 0 spawns none. A crowd is for measuring the frame, not for play.
    /// </summary>
    public int CrowdEnemies { get; init; }

    /// <summary>
    /// Whether a scene loaded through the scene loader copies its level and the level's pools
    /// ahead, over the load's frames (the default); off, the level's first frame makes them all.
    /// Either way the game plays the same.
    /// </summary>
    public bool LoadAhead { get; init; } = true;

    /// <summary>Content loaded ahead on another thread, which the session takes when it is of the same files; none loads afresh.</summary>
    public PreparedLoad? PreparedContent { get; init; }
}
