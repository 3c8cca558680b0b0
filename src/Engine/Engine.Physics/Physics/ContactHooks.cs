using System;

namespace SquadArena.Engine.Physics;

/// <summary>Which of <see cref="IContactHandler"/>'s calls a component type implements itself.</summary>
[Flags]
internal enum ContactHooks : byte
{
    None = 0,
    Begun = 1,
    Stay = 2,
    Ended = 4,
}
