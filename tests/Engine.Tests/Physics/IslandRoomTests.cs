using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Physics;
using SquadArena.TestSupport;

namespace SquadArena.Engine.Tests.Physics;

/// <summary>
/// A heap grows past the room every island is given, one body at a time, as ragdolls fall on
/// each other at the fight line: the island's set must have grown ahead of it, from room made
/// while the world was built, and the room must come back when the heap comes apart.
/// </summary>
public class IslandRoomTests
{
    private const int Stacked = 48;

    [Fact]
    public void AHeapBuiltBodyByBody_GrowsIntoRoomMadeAhead_AndHandsItBackWhenItComesApart()
    {
        Assert.True(Stacked > JitterCapacity.BodiesPerIsland);
        var f = new PhysicsFixture();
        var spheres = Column(f);
        f.StepFrames(1);
        Assert.True(f.Physics.Heaps.Waiting > 0);

        // Each sphere lands on the one below it, a step or more after it, so the column's
        // island takes its bodies one by one, past the room it was made with, and its search
        // splits it now and then as a landing sphere bounces.
        var allocated = SteadyAllocation.Once(() => f.StepSeconds(8f));

        var bottom = spheres[0].Body!;
        Assert.Equal(Stacked, bottom.Island.Bodies.Count);
        Assert.InRange(spheres[^1].Transform.Position.Y, Stacked - 2f, Stacked);
        Assert.True(RoomOf(bottom.Island) >= IslandRoom.BodiesPerHeap);
        Assert.Equal(0, allocated);

        // Taken apart down to one body, the heap's large set is waiting for the next heap.
        var waiting = f.Physics.Heaps.Waiting;
        for (var i = 1; i < spheres.Count; i++)
        {
            spheres[i].Enabled = false;
        }

        spheres[0].GameObject.GetComponent<PhysicsBody>()!.AddImpulse(new Vector3(0f, 1f, 0f));
        f.StepFrames(2);
        Assert.Single(bottom.Island.Bodies);
        Assert.True(RoomOf(bottom.Island) < IslandRoom.BodiesPerHeap);
        Assert.True(f.Physics.Heaps.Waiting > waiting);
    }

    [Fact]
    public void JitterKeepsItsIslandSetsAndSearchBuffersWhereTheRoomIsMade()
    {
        // Fails when a Jitter2 release renames them: heaps and splits would allocate again.
        Assert.NotNull(JitterCapacity.IslandBodiesField);
        Assert.True(JitterWarmUp.FindsEverySearchBuffer());
    }

    private static int RoomOf(Jitter2.Collision.Island island) =>
        ((HashSet<Jitter2.Dynamics.RigidBody>)JitterCapacity.IslandBodiesField!.GetValue(island)!).EnsureCapacity(0);

    // A tube of four static walls, one sphere wide, and a column of spheres spaced apart in it.
    private static List<SphereCollider> Column(PhysicsFixture f)
    {
        f.Floor();
        const float height = 2f * Stacked;
        var middle = new Vector3(0f, height / 2f, 0f);
        f.StaticBox("West", middle + new Vector3(-1.05f, 0f, 0f), new Vector3(1f, height, 3.1f));
        f.StaticBox("East", middle + new Vector3(1.05f, 0f, 0f), new Vector3(1f, height, 3.1f));
        f.StaticBox("South", middle + new Vector3(0f, 0f, -1.05f), new Vector3(1.1f, height, 1f));
        f.StaticBox("North", middle + new Vector3(0f, 0f, 1.05f), new Vector3(1.1f, height, 1f));
        var spheres = new List<SphereCollider>();
        for (var i = 0; i < Stacked; i++)
        {
            spheres.Add(f.DynamicSphere($"Sphere {i}", new Vector3(0f, 0.5f + (1.5f * i), 0f)));
        }

        return spheres;
    }
}
