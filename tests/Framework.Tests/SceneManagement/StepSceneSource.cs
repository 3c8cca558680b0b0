/*
 * Acts as a scene source whose build length a test can choose and whose builds it can count. Build
 * is an iterator, so nothing in it runs until the caller enumerates it, and the root is added only
 * after the last step.
 */
using System;
using System.Collections.Generic;
using SquadArena.Engine.Core;
using SquadArena.Engine.Scenes;

namespace SquadArena.Framework.Tests.SceneManagement;

/// <summary>A scene built over a number of steps, one per frame, from a root-making function.</summary>
internal sealed class StepSceneSource : ISceneSource
{
    private readonly int _steps;
    private readonly Func<GameObject>? _makeRoot;

    public StepSceneSource(int steps, Func<GameObject>? makeRoot = null)
    {
        _steps = steps;
        _makeRoot = makeRoot;
    }

    public int Builds { get; private set; }

    public IEnumerable<float> Build(World world, List<GameObject> roots)
    {
        Builds++;
        for (var i = 1; i <= _steps; i++)
        {
            // Stays below 1: two steps give 1/3 and 2/3, and zero steps yield nothing.
            yield return i / (float)(_steps + 1);
        }

        if (_makeRoot is not null)
        {
            roots.Add(_makeRoot());
        }
    }
}
