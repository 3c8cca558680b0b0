using BenchmarkDotNet.Attributes;
using KesmorFramework.Collections;
using SquadArena.Engine.Core;

namespace SquadArena.Benchmarks.Framework;

/// <summary>
/// The collection calls of the battle: a fighting enemy joins its side's list and leaves it
/// at death, and the squad walks the list on each blow. A list of 30 (a level's enemies).
/// </summary>
[MemoryDiagnoser]
public class CollectionBenchmarks
{
    private const int Size = 30;
    private GameObjectCollection _collection = null!;
    private GameObject _extra = null!;
    private GameObject _middle = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        _collection = new GameObjectCollection { Name = "Right Enemies" };
        for (var i = 0; i < Size; i++)
        {
            var go = world.CreateObject("Enemy " + i);
            _collection.Add(go);
            if (i == Size / 2)
            {
                _middle = go;
            }
        }

        _extra = world.CreateObject("Newcomer");
    }

    [Benchmark(Description = "GameObjectCollection.Add then Remove, at the end (30 items)")]
    public bool AddThenRemoveLast()
    {
        _collection.Add(_extra);
        return _collection.Remove(_extra);
    }

    [Benchmark(Description = "GameObjectCollection.Remove then Add, from the middle (30 items)")]
    public bool RemoveMiddleThenAdd()
    {
        _collection.Remove(_middle);
        return _collection.Add(_middle);
    }

    [Benchmark(Description = "foreach over a GameObjectCollection (30 items)")]
    public int ForEachItem()
    {
        var n = 0;
        foreach (var go in _collection)
        {
            if (go is not null)
            {
                n += go.Layer + 1;
            }
        }

        return n;
    }
}
