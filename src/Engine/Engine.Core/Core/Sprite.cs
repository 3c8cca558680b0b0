namespace SquadArena.Engine.Core;

/// <summary>An image asset that UI images and cards show: a name and the image file it comes from.</summary>
public sealed class Sprite : DataAsset
{
    /// <summary>The image file, relative to the content folder; empty for a generated image.</summary>
    public string ImagePath = string.Empty;
}
