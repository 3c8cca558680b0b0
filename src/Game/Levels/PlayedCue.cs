namespace SquadArena.Game.Levels;

/// <summary>A sound cue started in a traced session: the world frame, the unscaled time, the cue's name.</summary>
public readonly record struct PlayedCue(long Frame, double Time, string Name);
