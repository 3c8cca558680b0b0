using SquadArena.Engine.Content;
using SquadArena.Engine.Input;

namespace SquadArena.Desktop.Window;

/// <summary>What the window plays from content: which folder, which level, and who plays the cards.</summary>
internal sealed record GameChoice
{
    /// <summary>The content folder.</summary>
    public required string ContentFolder { get; init; }

    /// <summary>The level-list entry, from 1; none plays the level the saved progress picks.</summary>
    public int? Level { get; init; }

    /// <summary>An input script that plays the pointer and keys from the first frame, or none.</summary>
    public InputScript? Input { get; init; }

    /// <summary>Whether the automatic player plays the cards through the pointer.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The game's time scale; a frame is one fixed step of game time at every scale, as in sim.</summary>
    public float TimeScale { get; init; } = 1f;

    /// <summary>Threads the physics step and the animators' pose sampling run on.</summary>
    public int Threads { get; init; } = 1;

    /// <summary>Enemies of a crowd spawned on the level once its squad stands (see <see cref="Game.Levels.Crowd"/>); 0 spawns none.</summary>
    public int Crowd { get; init; }

    /// <summary>
    /// The scene to play, its start scene's hooks run before its first frame; none starts at the
    /// build list's first scene, which hands over to the game scene over a few frames, as the
    /// program plays with no level, script or automatic player chosen.
    /// </summary>
    public string? Scene { get; init; } = "Game";

    /// <summary>Whether changed content files are reloaded while playing.</summary>
    public bool WatchContent { get; init; } = true;

    /// <summary>Content loaded ahead on another core, which the first start takes when it is of the same files.</summary>
    public PreparedLoad? PreparedContent { get; init; }
}
