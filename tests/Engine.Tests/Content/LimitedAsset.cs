using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Particles;

namespace SquadArena.Engine.Tests.Content;

/// <summary>An asset whose fields declare their limits, one of each kind the loader checks.</summary>
public sealed class LimitedAsset : DataAsset
{
    [Limits(1, 10)]
    public int Count = 2;

    [Limits(0, 5, AboveMin = true)]
    public float Delay = 1f;

    [Limits(0, 100)]
    public Vector3 Size = Vector3.One;

    [Limits(0, 10)]
    public MinMax Life = MinMax.Constant(1f);

    [Limits(NotEmpty = true)]
    public List<FixtureAsset?> Items = new();

    [Limits(NotEmpty = true)]
    public FixtureList? Levels;
}
