namespace SquadArena.Engine.Physics;

/// <summary>Two layers by name, one entry of a <see cref="LayerCollisionMatrix"/>.</summary>
public sealed class LayerPair
{
    /// <summary>The first layer's name.</summary>
    public string A = string.Empty;

    /// <summary>The second layer's name (may equal <see cref="A"/>).</summary>
    public string B = string.Empty;
}
