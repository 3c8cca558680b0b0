using SquadArena.Engine.Core;

namespace SquadArena.Engine.Pooling;

/// <summary>How many copies of a template a component has the object pool keep when it comes alive.</summary>
/// <param name="Template">The pooled template.</param>
/// <param name="Count">The copies to keep aside (as <see cref="ObjectPool.Prewarm"/> takes it: a total, not an addition).</param>
public readonly record struct PoolWant(GameObject Template, int Count);
