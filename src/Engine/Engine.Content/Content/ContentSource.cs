namespace SquadArena.Engine.Content;

/// <summary>The text of one content file and its path relative to the content folder ("assets/battle.yaml").</summary>
/// <param name="Path">The relative path, with forward slashes; its first folder says what the file holds.</param>
/// <param name="Text">The file's YAML text.</param>
public sealed record ContentSource(string Path, string Text);
