using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Content;

/// <summary>
/// A scene read from content: its detached, bound root objects, which
/// <see cref="ContentSet.LoadScene"/> copies into a world each time the scene is loaded.
/// </summary>
public sealed class ContentScene
{
    internal ContentScene(string name, string path, IReadOnlyList<GameObject> roots)
    {
        Name = name;
        Path = path;
        Roots = roots;
    }

    /// <summary>The scene's name: its file name without the extension.</summary>
    public string Name { get; }

    /// <summary>The scene file, relative to the content folder.</summary>
    public string Path { get; }

    /// <summary>The prototype roots. Their hooks never run; loading copies them.</summary>
    public IReadOnlyList<GameObject> Roots { get; }
}
