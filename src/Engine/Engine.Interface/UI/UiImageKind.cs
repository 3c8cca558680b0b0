namespace SquadArena.Engine.UI;

/// <summary>How an image shows its sprite.</summary>
public enum UiImageKind
{
    /// <summary>The whole sprite over the whole rectangle.</summary>
    Simple,

    /// <summary>Only the part given by the fill amount, method and origin.</summary>
    Filled,
}
