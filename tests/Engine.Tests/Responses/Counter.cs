using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Responses;

/// <summary>A data asset with an operation, as a response target.</summary>
public sealed class Counter : DataAsset
{
    public int Count { get; private set; }

    public void Increment() => Count++;
}
