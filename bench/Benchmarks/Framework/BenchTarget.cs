/*
 * Gives benchmarked responses something cheap to call: each handler only counts the call or stores
 * its argument in a public field.
 */
using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Benchmarks.Framework;

/// <summary>The component the benchmarked responses call.</summary>
public sealed class BenchTarget : Component
{
    public int Hits;

    public int Last;

    public void Hit() => Hits++;

    public Vector3 LastPosition;

    public void TakeInt(int value) => Last = value;

    public void TakePosition(Vector3 position) => LastPosition = position;
}
