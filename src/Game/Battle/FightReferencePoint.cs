using SquadArena.Engine.Core;

namespace SquadArena.Game.Battle;

/// <summary>Marks an object at which a running enemy that touches it stops and fights.</summary>
public sealed class FightReferencePoint : Component
{
}
