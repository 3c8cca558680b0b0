using System.Collections.Generic;
using SquadArena.Engine.Core;
using SquadArena.Engine.Scenes;

namespace SquadArena.Engine.Content;

/// <summary>Builds a content scene for the scene loader: copies of its bound roots, one root per step.</summary>
internal sealed class ContentSceneSource : ISceneSource
{
    private readonly ContentSet _content;
    private readonly ContentScene _scene;

    public ContentSceneSource(ContentSet content, ContentScene scene)
    {
        _content = content;
        _scene = scene;
    }

    public IEnumerable<float> Build(World world, List<GameObject> roots)
    {
        _content.RegisterIn(world);

        // The roots are copied together so references between them follow the copies.
        var copies = Instantiator.CopyHierarchies(_scene.Roots);
        for (var i = 0; i < copies.Count; i++)
        {
            // Made ready before they come alive, as instantiated copies are.
            PrewarmPass.Run(world, copies[i]);
            roots.Add(copies[i]);
            yield return (i + 1f) / copies.Count;
        }

        if (copies.Count == 0)
        {
            yield return 1f;
        }
    }
}
