using SquadArena.Engine.Assets;
using SquadArena.Engine.Scenes;

namespace KesmorFramework.Base;

/// <summary>
/// Names a scene by its asset path. Two records are equal only when they are the same
/// record, so scene-typed assets keep copies of their own.
/// </summary>
public sealed class SceneReference : INamesScene
{
    // The stored name is the one content files use.
#pragma warning disable IDE1006
    [Stored]
    private string? m_ScenePath = string.Empty;
#pragma warning restore IDE1006

    /// <summary>An empty record (path "").</summary>
    public SceneReference()
    {
    }

    /// <summary>A record naming the scene at <paramref name="scenePath"/>.</summary>
    public SceneReference(string? scenePath)
    {
        m_ScenePath = scenePath;
    }

    /// <summary>A new record with the path of <paramref name="other"/>.</summary>
    public SceneReference(SceneReference other)
    {
        m_ScenePath = other.m_ScenePath;
    }

    /// <summary>The scene's asset path; never none when read.</summary>
    public string ScenePath
    {
        get => m_ScenePath ?? string.Empty;
        set => m_ScenePath = value;
    }

    /// <summary>The file name of the path without its directories and extension.</summary>
    public string SceneName
    {
        get
        {
            var path = ScenePath;
            var start = path.LastIndexOfAny(['/', '\\']) + 1;
            var dot = path.LastIndexOf('.');
            var end = dot >= start ? dot : path.Length;
            return path[start..end];
        }
    }

    /// <summary>True when the path is none or empty.</summary>
    public bool IsEmpty => string.IsNullOrEmpty(m_ScenePath);

    /// <summary>A new record with the same path.</summary>
    public SceneReference Clone() => new(this);

    /// <summary>The path.</summary>
    public override string ToString() => ScenePath;
}
