/*
 * Translates between objects and slash-separated paths in both directions for one template or
 * scene. Find walks down from the roots, and PathOf climbs the parents until it meets a root held
 * here. The template flag decides whether the root's name belongs to the path: a Shield under
 * Squad under the root Level is "Squad/Shield" in a template and "Level/Squad/Shield" in a scene.
 */
using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Content;

/// <summary>
/// Paths inside a template run from its root, whose own path is "." (root children are
/// "Squad", "Squad/Shield"); paths in a scene start with a root object's name.
/// </summary>
internal sealed class HierarchyLookup : IObjectLookup
{
    /// <summary>
    /// Holds exactly one root for a template, which is why index 0 is used there. A scene's list is
    /// kept by reference, not copied.
    /// </summary>
    private readonly IReadOnlyList<GameObject> _roots;
    private readonly bool _isTemplate;

    private HierarchyLookup(IReadOnlyList<GameObject> roots, bool isTemplate, string describe)
    {
        _roots = roots;
        _isTemplate = isTemplate;
        Describe = describe;
    }

    public string Describe { get; }

    public static HierarchyLookup ForTemplate(GameObject root, string name) => new(new[] { root }, true, $"template '{name}'");

    public static HierarchyLookup ForScene(IReadOnlyList<GameObject> roots, string name) => new(roots, false, $"scene '{name}'");

    public GameObject? Find(string path)
    {
        if (_isTemplate)
        {
            var root = _roots[0];
            if (path is "." or "")
            {
                return root;
            }

            return root.Transform.Find(path)?.GameObject;
        }

        return RootPath.Find(_roots, path);
    }

    public string? PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            // Tested before the name is added, so the root's own name stays out of the path.
            if (_isTemplate && ReferenceEquals(t.GameObject, _roots[0]))
            {
                parts.Reverse();
                return parts.Count == 0 ? "." : string.Join('/', parts);
            }

            parts.Add(t.GameObject.Name);
            // Names were gathered from the object upwards, hence the reversal. A topmost object
            // that is not among the scene's roots gives no path.
            if (t.Parent is null && !_isTemplate && Contains(t.GameObject))
            {
                parts.Reverse();
                return string.Join('/', parts);
            }
        }

        return null;
    }

    private bool Contains(GameObject root)
    {
        foreach (var r in _roots)
        {
            if (ReferenceEquals(r, root))
            {
                return true;
            }
        }

        return false;
    }
}
