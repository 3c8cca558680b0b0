using System;
using System.Collections.Generic;
using SquadArena.Engine.Core;
using SquadArena.Engine.Scenes;

namespace SquadArena.Framework.Tests.SceneManagement;

/// <summary>A scene whose build fails part-way: a few steps go well, then one throws.</summary>
internal sealed class BrokenSceneSource : ISceneSource
{
    private readonly int _goodSteps;

    public BrokenSceneSource(int goodSteps) => _goodSteps = goodSteps;

    public IEnumerable<float> Build(World world, List<GameObject> roots)
    {
        for (var i = 1; i <= _goodSteps; i++)
        {
            yield return i / (float)(_goodSteps + 2);
        }

        throw new InvalidOperationException("the scene's third object names a template that is gone");
    }
}
