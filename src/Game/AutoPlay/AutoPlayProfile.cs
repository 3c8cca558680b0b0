namespace SquadArena.Game.AutoPlay;

/// <summary>
/// How the automatic player plays: how long it takes to react, drag and rest, how far its
/// drags land off the fighter, and what it can see. Times are in frames (60 a second); a
/// range's bounds are both included. <see cref="Perfect"/> draws no random numbers at all;
/// a profile with ranges draws from a random stream of its own, never the world's.
/// </summary>
public sealed record AutoPlayProfile
{
    /// <summary>The profile's name, as the command line gives it.</summary>
    public required string Name { get; init; }

    /// <summary>Frames from seeing a chance for a card to pressing it.</summary>
    public required FrameRange Reaction { get; init; }

    /// <summary>Frames a drag from the card to the fighter takes.</summary>
    public required FrameRange Move { get; init; }

    /// <summary>Frames of rest after letting go, before looking for the next chance.</summary>
    public required FrameRange Pause { get; init; }

    /// <summary>Frames from seeing the fighter light up to letting go.</summary>
    public required FrameRange Release { get; init; }

    /// <summary>The most frames it holds over the fighter waiting for it to light up.</summary>
    public required int MaxHoldFrames { get; init; }

    /// <summary>How far a drag may end off the fighter's body, as a share of the screen's height (uniform over the disc).</summary>
    public float AimError { get; init; }

    /// <summary>The share of the aim error left after each frame it holds over an unlit fighter: a person corrects as they look.</summary>
    public float AimCorrection { get; init; } = 1f;

    /// <summary>Whether it counts enemies the camera does not show.</summary>
    public bool SeesOffScreen { get; init; } = true;

    /// <summary>Whether every time and the aim error are fixed, so it needs no random numbers.</summary>
    public bool IsFixed => Reaction.IsFixed && Move.IsFixed && Pause.IsFixed && Release.IsFixed && AimError == 0f;

    /// <summary>The superhuman player: it acts the frame a chance shows, drags straight onto the fighter and lets go as it lights up.</summary>
    public static AutoPlayProfile Perfect { get; } = new()
    {
        Name = "perfect",
        Reaction = new FrameRange(0, 0),
        Move = new FrameRange(9, 9),
        Pause = new FrameRange(24, 24),
        Release = new FrameRange(0, 0),
        MaxHoldFrames = 20,
    };

    /// <summary>
    /// A person new to the game: a quarter to half a second to react, a drag of about half a
    /// second that lands up to 4 % of the screen's height off, a pause of one to two seconds
    /// between cards, and only the enemies on screen in mind.
    /// </summary>
    public static AutoPlayProfile Human { get; } = new()
    {
        Name = "human",
        Reaction = new FrameRange(15, 27),
        Move = new FrameRange(20, 36),
        Pause = new FrameRange(60, 120),
        Release = new FrameRange(6, 14),
        MaxHoldFrames = 60,
        AimError = 0.04f,
        AimCorrection = 0.93f,
        SeesOffScreen = false,
    };

    /// <summary>The profile named <paramref name="name"/> ("perfect" or "human"), or none.</summary>
    public static AutoPlayProfile? Named(string name) => name switch
    {
        "perfect" => Perfect,
        "human" => Human,
        _ => null,
    };
}
