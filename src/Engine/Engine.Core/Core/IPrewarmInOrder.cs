namespace SquadArena.Engine.Core;

/// <summary>
/// A prewarmable whose work takes a place in an order the whole world shares (bodies and
/// joints entering the solver, whose order the solving follows). A copy made ahead while a
/// scene loads (<see cref="World.StageCopy"/>) runs every other component's prewarm then, and
/// this one only when the copy is taken, where a copy made at that moment would have run it.
/// </summary>
public interface IPrewarmInOrder : IPrewarmable
{
}
