using KesmorFramework.Behaviours.Interfaces;
using KesmorFramework.Collections;
using SquadArena.Engine.Core;

namespace KesmorFramework.Behaviours;

/// <summary>Keeps its own object in <see cref="Collection"/> exactly while it is enabled.</summary>
public sealed class GameObjectAdder : BaseBehaviour
{
    /// <summary>The collection the object joins.</summary>
    public GameObjectCollection? Collection;

    /// <summary>Adds the object to the collection.</summary>
    protected override void OnEnabled()
    {
        if (Collection.IsAlive())
        {
            Collection.Add(GameObject);
        }
    }

    /// <summary>Removes the object from the collection.</summary>
    protected override void OnDisabled()
    {
        if (Collection.IsAlive())
        {
            Collection.Remove(GameObject);
        }
    }
}
