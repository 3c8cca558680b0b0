using SquadArena.Engine.Core;

namespace SquadArena.Desktop.Window;

/// <summary>The look of the arena floor the renderer draws under every scene.</summary>
internal sealed class ArenaStyle
{
    public bool Visible { get; set; } = true;

    public float Radius { get; set; } = 7f;

    public float RingRadius { get; set; } = 6f;

    public float RingWidth { get; set; } = 0.14f;

    public float CentreRadius { get; set; } = 2.6f;

    public Color Floor { get; set; } = new(0.86f, 0.72f, 0.52f);

    public Color Centre { get; set; } = new(0.92f, 0.8f, 0.6f);

    public Color Ring { get; set; } = new(1f, 0.97f, 0.9f);

    public Color Side { get; set; } = new(0.66f, 0.47f, 0.33f);

    /// <summary>The bottom of the background gradient; its top is the camera's clear colour.</summary>
    public Color Horizon { get; set; } = new(0.36f, 0.6f, 0.84f);

    public Color Shadow { get; set; } = new(0.25f, 0.16f, 0.12f, 0.55f);
}
