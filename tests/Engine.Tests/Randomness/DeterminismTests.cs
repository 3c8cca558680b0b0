/*
 * Runs a world holding one Wanderer for five seconds and flattens the X and Z of its root objects
 * into a string. Equal seeds must give equal strings, different seeds different ones.
 */
using System;
using System.Text;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Randomness;

public class DeterminismTests
{
    [Fact]
    public void SameSeed_ReplaysAWholeRunExactly_AndAnotherSeedDoesNot()
    {
        var first = Run(seed: 1234);
        var second = Run(seed: 1234);
        var other = Run(seed: 99);

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
        Assert.True(first.Split('|', StringSplitOptions.RemoveEmptyEntries).Length > 3, "the run should have spawned copies");
    }

    private static string Run(ulong seed)
    {
        var world = new World(new WorldOptions { Seed = seed });
        world.CreateObject("Wanderer").AddComponent<Wanderer>();
        world.StepSeconds(5f);

        var sb = new StringBuilder();
        foreach (var go in world.ActiveScene.RootObjects)
        {
            var p = go.Transform.Position;
            // The round-trip format keeps each bit of difference visible, and the invariant
            // culture keeps decimal commas out.
            sb.Append(FormattableString.Invariant($"{p.X:R},{p.Z:R}|"));
        }

        return sb.ToString();
    }
}
