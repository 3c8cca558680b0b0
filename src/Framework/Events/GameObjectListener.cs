using KesmorFramework.Events.Interfaces;
using SquadArena.Engine.Core;

namespace KesmorFramework.Events;

/// <summary>Forwards each raise of a <see cref="GameObjectEvent"/> to its response.</summary>
public sealed class GameObjectListener : BaseGameEventListener<GameObject?, GameObjectEvent>
{
}
