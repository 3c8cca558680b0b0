using KesmorFramework.Events.Interfaces;
using SquadArena.Engine.Core;

namespace KesmorFramework.Events;

/// <summary>Forwards each raise of a <see cref="SpriteEvent"/> to its response.</summary>
public sealed class SpriteListener : BaseGameEventListener<Sprite?, SpriteEvent>
{
}
