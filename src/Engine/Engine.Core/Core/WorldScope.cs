using System;

namespace SquadArena.Engine.Core;

/// <summary>
/// The span in which a world is <see cref="World.Current"/> on a thread, opened by
/// <see cref="World.Enter"/>; disposing it gives back the world current before. Scopes nest, and
/// are closed on the thread that opened them, innermost first.
/// </summary>
public readonly struct WorldScope : IDisposable
{
    private readonly World? _outer;

    internal WorldScope(World? outer)
    {
        _outer = outer;
    }

    /// <summary>Makes the world that was current before the scope opened current again.</summary>
    public void Dispose() => World.Swap(_outer);
}
