namespace SquadArena.Engine.Tests.Time;

/// <summary>Inherits its private timer operations from <see cref="Beater"/>.</summary>
public sealed class DerivedBeater : Beater
{
}
