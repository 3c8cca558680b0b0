using SquadArena.Engine.Core;

namespace SquadArena.Engine.Content;

/// <summary>Finds objects by path inside the template or scene a file describes.</summary>
internal interface IObjectLookup
{
    /// <summary>"template 'level-base'" or "scene 'Game'", for messages.</summary>
    string Describe { get; }

    /// <summary>The object at a slash-separated path, or none.</summary>
    GameObject? Find(string path);

    /// <summary>The path that finds <paramref name="go"/>, or none when it is outside.</summary>
    string? PathOf(GameObject go);
}
