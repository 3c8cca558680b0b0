using KesmorFramework.Events.Interfaces;
using SquadArena.Engine.Core;

namespace KesmorFramework.Events;

/// <summary>An event carrying a sprite.</summary>
public sealed class SpriteEvent : BaseGameEvent<Sprite?>
{
}
