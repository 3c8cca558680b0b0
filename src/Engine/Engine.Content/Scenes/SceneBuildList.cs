using System;
using System.Collections.Generic;

namespace SquadArena.Engine.Scenes;

/// <summary>The scenes a world can load, in build order; index 0 is the start scene.</summary>
public sealed class SceneBuildList
{
    private readonly List<SceneEntry> _entries = new();

    /// <summary>The scenes in build order.</summary>
    public IReadOnlyList<SceneEntry> Entries => _entries;

    /// <summary>Appends a scene. Names and paths must be unique.</summary>
    /// <exception cref="ArgumentException">A scene with that name or path is already listed.</exception>
    public void Add(SceneEntry entry)
    {
        if (Find(entry.Name) is not null || Find(entry.Path) is not null)
        {
            throw new ArgumentException($"Scene \"{entry.Name}\" ({entry.Path}) is already in the build list.", nameof(entry));
        }

        _entries.Add(entry);
    }

    /// <summary>The scene with this name or path, or none. An empty key names no scene.</summary>
    public SceneEntry? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath))
        {
            return null;
        }

        foreach (var e in _entries)
        {
            if (string.Equals(e.Path, nameOrPath, StringComparison.Ordinal) || string.Equals(e.Name, nameOrPath, StringComparison.Ordinal))
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>The scene at a build index, or none when out of range.</summary>
    public SceneEntry? At(int index) => index >= 0 && index < _entries.Count ? _entries[index] : null;

    /// <summary>The build index of a scene, or -1.</summary>
    public int IndexOf(SceneEntry entry) => _entries.IndexOf(entry);
}
