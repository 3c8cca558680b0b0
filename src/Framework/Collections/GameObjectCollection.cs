using KesmorFramework.Collections.Interfaces;
using SquadArena.Engine.Core;

namespace KesmorFramework.Collections;

/// <summary>A shared list of scene object values; may be derived from.</summary>
public class GameObjectCollection : BaseCollection<GameObject?>
{
}
