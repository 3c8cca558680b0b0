namespace SquadArena.Engine.Assets;

/// <summary>
/// An asset that reads files of its own from the content folder (a sound cue's WAV or OGG).
/// The loader tells it the folder and enables it again once the folder is known; an asset
/// loaded from texts alone never learns one.
/// </summary>
public interface IContentFileAsset
{
    /// <summary>The content folder its files are relative to, or none yet.</summary>
    string? ContentFolder { get; set; }

    /// <summary>Whether it names any file now.</summary>
    bool UsesFiles { get; }
}
