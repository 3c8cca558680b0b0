using System;
using KesmorFramework.Behaviours.Interfaces;
using KesmorFramework.Collections;
using KesmorFramework.Utility;
using SquadArena.Engine.Core;

namespace KesmorFramework.Behaviours;

/// <summary>Deactivates objects of a collection on request from responses.</summary>
public sealed class GameObjectDisabler : BaseBehaviour
{
    /// <summary>The objects to deactivate.</summary>
    public GameObjectCollection? Collection;

    private static readonly Action<GameObject?> _Deactivate = Deactivate;

    /// <summary>Deactivates the object at <paramref name="index"/>; an index outside the collection deactivates nothing.</summary>
    public void Disable(int index)
    {
        var count = Collection.IsAlive() ? Collection.Count : 0;
        Tassert.Assert(this, index <= count - 1, "Invalid collection index!");
        if (index >= 0 && index < count)
        {
            Deactivate(Collection![index]);
        }
    }

    /// <summary>Deactivates every object, from the last to the first, also when they leave the collection as they go.</summary>
    public void DisableAll()
    {
        if (Collection.IsAlive())
        {
            Collection.ForEach(_Deactivate);
        }
    }

    /// <summary>Deactivates one object picked uniformly at random; an empty collection deactivates nothing.</summary>
    public void DisableRandom()
    {
        var count = Collection.IsAlive() ? Collection.Count : 0;
        if (count == 0)
        {
            return;
        }

        Deactivate(Collection![World.Random.Range(0, count)]);
    }

    private static void Deactivate(GameObject? go)
    {
        if (go.IsAlive())
        {
            go.SetActive(false);
        }
    }
}
