using SquadArena.Engine.Core;

namespace SquadArena.Game.Interface;

/// <summary>
/// Marks an object that only shows the battle to the player (a sign, a hint, a label): the
/// session's state hash leaves it and its children out, so such things come and go without
/// moving it.
/// </summary>
public sealed class ShowsOnly : Component
{
}
