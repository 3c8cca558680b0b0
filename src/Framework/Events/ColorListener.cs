using KesmorFramework.Events.Interfaces;
using SquadArena.Engine.Core;

namespace KesmorFramework.Events;

/// <summary>Forwards each raise of a <see cref="ColorEvent"/> to its response.</summary>
public sealed class ColorListener : BaseGameEventListener<Color, ColorEvent>
{
}
