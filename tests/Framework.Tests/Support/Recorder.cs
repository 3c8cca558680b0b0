/*
 * Gives responses something to call and keeps what arrived: texts go to Calls in order, other
 * operations add to Hits. Tests read the fields after invoking.
 */
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;

namespace SquadArena.Framework.Tests.Support;

/// <summary>A component whose operations responses call, remembering what they were called with.</summary>
public sealed class Recorder : Component
{
    [NotStored]
    public List<string> Calls = new();

    [NotStored]
    public int Hits;

    [NotStored]
    public int LastInt;

    public void Hit() => Hits++;

    public void Record(string? tag) => Calls.Add(tag ?? "<none>");

    public void TakeInt(int value)
    {
        LastInt = value;
        Hits++;
    }

    /// <summary>
    /// A zero vector leaves Hits unchanged, so a hit proves that a real position came through.
    /// </summary>
    public void TakePosition(Vector3 position) => Hits += position == Vector3.Zero ? 0 : 1;

    public void TakeText(string? value) => Calls.Add(value ?? "<none>");
}
