using System.Collections.Generic;
using SquadArena.Engine.Core;
using SquadArena.Engine.Scenes;

namespace SquadArena.Engine.Content;

/// <summary>
/// Builds a content scene for the scene loader: copies of its bound roots, one root per step,
/// and the work its components do ahead of the scene's start (<see cref="ILoadAhead"/>) spread
/// over the steps after the first (which copies the whole scene), counted in the progress.
/// </summary>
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
        var ahead = LoadAheadWork.Plan(world, copies);
        var total = copies.Count + ahead.Units;
        var sharing = System.Math.Max(1, copies.Count - 1);
        for (var i = 0; i < copies.Count; i++)
        {
            // Made ready before they come alive, as instantiated copies are.
            PrewarmPass.Run(world, copies[i]);
            roots.Add(copies[i]);
            if (i > 0 || copies.Count == 1)
            {
                var shares = copies.Count == 1 ? 1 : i;
                ahead.RunUntil(world, (int)(((long)ahead.Units * shares + sharing - 1) / sharing));
            }

            yield return (i + 1f + ahead.Done) / total;
        }

        if (copies.Count == 0)
        {
            ahead.RunUntil(world, ahead.Units);
            yield return 1f;
        }
    }
}
