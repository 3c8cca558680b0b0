namespace SquadArena.Engine.Core;

/// <summary>An engine system called at one <see cref="FrameStage"/> of every frame, on the main thread.</summary>
public interface IFrameSystem
{
    /// <summary>Runs the system's work for this frame (or this fixed step, for <see cref="FrameStage.FixedStep"/>).</summary>
    void Run(World world, FrameStage stage);
}
