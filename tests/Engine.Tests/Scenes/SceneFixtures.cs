using System.Collections.Generic;
using SquadArena.Engine.Core;
using SquadArena.Engine.Scenes;

namespace SquadArena.Engine.Tests.Scenes;

/// <summary>A scene of <c>count</c> objects built one per step, each with a hook recorder.</summary>
internal sealed class CountingSource : ISceneSource
{
    private readonly int _count;

    public CountingSource(int count)
    {
        _count = count;
    }

    public int BuiltSteps { get; private set; }

    public IEnumerable<float> Build(World world, List<GameObject> roots)
    {
        for (var i = 0; i < _count; i++)
        {
            var go = new GameObject($"Object {i}");
            go.AddComponent<LoadProbe>();
            roots.Add(go);
            BuiltSteps++;
            yield return (i + 1) / (float)_count;
        }
    }
}

/// <summary>Remembers whether its hooks ran and what the world reported as loaded when it was enabled.</summary>
internal sealed class LoadProbe : Component
{
    public static List<string> Events { get; } = new();

    public bool Enabled_ { get; private set; }

    protected override void OnEnabled()
    {
        Enabled_ = true;
    }

    protected override void OnDestroyed()
    {
        lock (Events)
        {
            Events.Add($"destroyed {Name}");
        }
    }
}

internal sealed class FailingSource : ISceneSource
{
    public IEnumerable<float> Build(World world, List<GameObject> roots)
    {
        yield return 0.5f;
        throw new System.IO.InvalidDataException("broken scene file");
    }
}
