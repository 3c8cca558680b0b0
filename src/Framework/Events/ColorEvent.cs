using KesmorFramework.Events.Interfaces;
using SquadArena.Engine.Core;

namespace KesmorFramework.Events;

/// <summary>An event carrying a colour.</summary>
public sealed class ColorEvent : BaseGameEvent<Color>
{
}
