using KesmorFramework.Events.Interfaces;
using SquadArena.Engine.Core;

namespace KesmorFramework.Events;

/// <summary>An event carrying a scene object.</summary>
public sealed class GameObjectEvent : BaseGameEvent<GameObject?>
{
}
