namespace SquadArena.Engine.Scenes;

/// <summary>
/// A stored value that names a scene to load (by its file's name). Content names it for the
/// scene director, which loads only the scenes of build.yaml; the content loader reports a
/// named scene the build list lacks at the line that names it.
/// </summary>
public interface INamesScene
{
    /// <summary>The scene's name; empty names none.</summary>
    string SceneName { get; }
}
