namespace SquadArena.Engine.Core;

/// <summary>A list of designer-bound calls that can bind them ahead of their first invoke.</summary>
internal interface IPreparableCalls
{
    /// <summary>Binds the calls that bind cleanly now; the others report at their first invoke.</summary>
    void PrepareCalls();
}
