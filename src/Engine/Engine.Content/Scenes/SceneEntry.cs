namespace SquadArena.Engine.Scenes;

/// <summary>One scene of the build list.</summary>
/// <param name="Name">The scene's name: its file name without folders or extension.</param>
/// <param name="Path">The scene's asset path, for example "content/scenes/Game.yaml".</param>
/// <param name="Source">What builds the scene's objects.</param>
public sealed record SceneEntry(string Name, string Path, ISceneSource Source);
