using System;
using System.Collections.Generic;

namespace SquadArena.Engine.Core;

/// <summary>Finds objects by a slash-separated path whose first name is a root's ("Level/Squad/Left").</summary>
public static class RootPath
{
    /// <summary>
    /// The object at <paramref name="path"/> among <paramref name="roots"/>, or none. Roots that
    /// share a name are tried in order, so a path resolves under the first that has it.
    /// </summary>
    public static GameObject? Find(IReadOnlyList<GameObject> roots, string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        for (var i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (r.Name != rootName)
            {
                continue;
            }

            if (slash < 0)
            {
                return r;
            }

            var t = r.Transform.Find(path[(slash + 1)..]);
            if (t is not null)
            {
                return t.GameObject;
            }
        }

        return null;
    }
}
