namespace SquadArena.Engine.Particles;

/// <summary>Whether live particles move with their emitter.</summary>
public enum SimulationSpace
{
    /// <summary>Particles live in the emitter's space and move with it.</summary>
    Local = 0,

    /// <summary>Particles live in world space once emitted.</summary>
    World = 1,
}
