namespace SquadArena.Engine.Rendering;

/// <summary>
/// Anything that has particles to draw (an emitter, an effect). Register it with
/// <see cref="RenderScene.AddParticleSource"/> while it is enabled; each frame the render
/// list asks it for its live particles. Called on the main thread, after the frame's
/// simulation; it must not change the scene.
/// </summary>
public interface IParticleSource
{
    /// <summary>Adds this frame's live particles to <paramref name="particles"/>.</summary>
    void AddParticles(ParticleBuffer particles);
}
