/*
 * Yields 0.5 on every pull and adds no roots, so a caller must advance it step by step, never to
 * the end.
 */
using System.Collections.Generic;
using SquadArena.Engine.Core;
using SquadArena.Engine.Scenes;

namespace SquadArena.Framework.Tests.SceneManagement;

/// <summary>A scene whose build never finishes.</summary>
internal sealed class EndlessSceneSource : ISceneSource
{
    public IEnumerable<float> Build(World world, List<GameObject> roots)
    {
        while (true)
        {
            yield return 0.5f;
        }
    }
}
