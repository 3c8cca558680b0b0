using SquadArena.Engine.Core;
using SquadArena.Engine.Pooling;

namespace SquadArena.Engine.Rendering;

/// <summary>Shakes the drawn view for a moment each time the pool hands its object out (a blast). It moves no camera.</summary>
public sealed class CameraKick : Component, IPoolable
{
    /// <summary>How far the view jolts at first, in world units; it dies away over <see cref="Seconds"/>.</summary>
    public float Strength = 0.15f;

    /// <summary>How long the shake lasts, in real seconds.</summary>
    public float Seconds = 0.35f;

    /// <inheritdoc />
    public void OnSpawn() => World.Service<RenderScene>().Shake(Strength, Seconds, World.Clock.UnscaledTime);

    /// <inheritdoc />
    public void OnDespawn()
    {
    }
}
