using SquadArena.Engine.Core;

namespace SquadArena.Game.Startup;

/// <summary>A scene component with no fields and no behaviour; scenes carry it as a marker.</summary>
public sealed class LevelManager : Component
{
}
