/*
 * Checks what the physics world answers when asked directly: ray casts, sphere overlaps and the
 * layer collision matrix. Each test builds its own PhysicsFixture, places colliders through it and
 * then queries f.Physics. Several tests query without stepping a frame, which holds the engine to
 * showing new, disabled, enabled or relayered colliders at once. Tests that change a transform
 * step the world before they query again.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Physics;

namespace SquadArena.Engine.Tests.Physics;

public class PhysicsApiTests
{
    [Theory]
    [InlineData("Player", 50f, "PlayerWall")]
    [InlineData("Enemy", 50f, "EnemyWall")]
    [InlineData("Enemy", 4.5f, null)]
    [InlineData("Selected", 50f, null)]
    public void RayCast_HitsNearestOnMaskWithinLength_WhenOtherLayersAreNearer(string layer, float maxDistance, string? expected)
    {
        var f = new PhysicsFixture();
        f.StaticBox("PlayerWall", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 0.2f), "Player");
        f.StaticBox("EnemyWall", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 0.2f), "Enemy");

        // The direction is two units long while the expected distances are in world units, so
        // RayCast has to allow for its length. The Enemy ray limited to 4.5 stops short of that
        // wall's near face at 4.9 and finds nothing.
        var found = f.Physics.RayCast(Vector3.Zero, new Vector3(0f, 0f, 2f), maxDistance, f.World.Layers.Mask(layer), out var hit);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.GameObject.Name);
            // Each wall is 0.2 deep, so its near face lies 0.1 before its centre: 3 - 0.1 = 2.9
            // and 5 - 0.1 = 4.9.
            var z = expected == "PlayerWall" ? 2.9f : 4.9f;
            Assert.Equal(z, hit.Distance, 3);
            Assert.Equal(z, hit.Point.Z, 3);
            Assert.Equal(-1f, hit.Normal.Z, 3);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(8, 5)]
    public void OverlapSphere_WritesAtMostBuffer_WhenMoreCollidersOverlap(int bufferSize, int expected)
    {
        var f = new PhysicsFixture();
        for (var i = 0; i < 5; i++)
        {
            // Centres run from 0 to 1.2 along x. The query at 0.6 reaches centres up to 1 + 0.2 =
            // 1.2 away, so all five overlap it.
            f.StaticSphere($"P{i}", new Vector3(i * 0.3f, 0f, 0f), "Player", 0.2f);
        }

        f.StaticSphere("Far", new Vector3(10f, 0f, 0f), "Player", 0.2f);
        f.StaticSphere("OtherLayer", Vector3.Zero, "Enemy", 0.2f);
        var buffer = new Collider[bufferSize];

        var n = f.Physics.OverlapSphere(new Vector3(0.6f, 0f, 0f), 1f, f.World.Layers.Mask("Player"), buffer);

        Assert.Equal(expected, n);
        // Names are compared by index, so a buffer of 3 must hold P0, P1 and P2 in the order they
        // were made, not just any three.
        for (var i = 0; i < n; i++)
        {
            Assert.Equal($"P{i}", buffer[i].GameObject.Name);
        }
    }

    [Fact]
    public void DisabledCollider_IsNotFoundByQueries_UntilEnabledAgain()
    {
        var f = new PhysicsFixture();
        var box = f.StaticBox("Box", new Vector3(0f, 0f, 3f), Vector3.One);
        var buffer = new Collider[4];

        // No frame is stepped between the switch and the queries, so Enabled has to take effect
        // right away, for rays and overlaps alike.
        box.Enabled = false;
        Assert.False(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.All, out _));
        Assert.Equal(0, f.Physics.OverlapSphere(new Vector3(0f, 0f, 3f), 1f, LayerMask.All, buffer));

        box.Enabled = true;
        Assert.True(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.All, out var hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void OverlapSphere_SeesLayerChange_AtOnce()
    {
        var f = new PhysicsFixture();
        var a = f.StaticSphere("A", Vector3.Zero, "Player");
        var buffer = new Collider[3];

        // Set after the collider was made: a query going by the layer it had then would still find
        // it under Player.
        a.GameObject.Layer = f.Layer("Selected");

        Assert.Equal(0, f.Physics.OverlapSphere(Vector3.Zero, 1f, f.World.Layers.Mask("Player"), buffer));
        Assert.Equal(1, f.Physics.OverlapSphere(Vector3.Zero, 1f, f.World.Layers.Mask("Selected"), buffer));
    }

    // A ray that starts inside several colliders meets them all at distance 0; the last enabled
    // must win, whatever shape the tree took as the colliders moved (here one leaves and comes back).
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    [InlineData(5, 0)]
    [InlineData(5, 2)]
    public void RayCast_FromInsideOverlappingColliders_HitsTheLastEnabled(int count, int moved)
    {
        var f = new PhysicsFixture();
        var spheres = new SphereCollider[count];
        for (var i = 0; i < count; i++)
        {
            spheres[i] = f.StaticSphere($"S{i}", new Vector3(i * 0.01f, 0f, 0f), "Default", 1f);
        }

        f.StepFrames(1);
        var home = spheres[moved].Transform.Position;
        spheres[moved].Transform.Position = new Vector3(30f, 0f, 0f);
        // Without a step between the two position writes the sphere would end where it began, and
        // the world would see no move.
        f.StepFrames(1);
        spheres[moved].Transform.Position = home;
        f.StepFrames(1);

        Assert.True(f.Physics.RayCast(new Vector3(0.02f, 0f, 0f), Vector3.UnitZ, 0.5f, LayerMask.All, out var hit));
        // With count 5 and moved 0, S0 is the last to come back but S4 is still the last enabled,
        // so a move must not change the winner.
        Assert.Equal($"S{count - 1}", hit.GameObject.Name);
        Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void RayCast_ReturnsFalse_WhenDirectionIsZero()
    {
        var f = new PhysicsFixture();
        f.StaticBox("Box", Vector3.Zero, Vector3.One);

        // A zero direction has no heading, so the answer must be false, not an exception.
        Assert.False(f.Physics.RayCast(new Vector3(0f, 0f, -3f), Vector3.Zero, 10f, LayerMask.All, out _));
    }

    [Fact]
    public void ApplyMatrix_Throws_WhenALayerIsUnknown()
    {
        var f = new PhysicsFixture();
        var matrix = new LayerCollisionMatrix().Ignore("Player", "Ghosts");

        Assert.Throws<ArgumentException>(() => f.Physics.ApplyMatrix(matrix));
        // The failed call must leave the Player layer still colliding with itself.
        Assert.True(f.Physics.GetLayerCollision(f.Layer("Player"), f.Layer("Player")));
    }

    [Fact]
    public void ApplyMatrix_StopsIgnoredPairsOnly()
    {
        var f = new PhysicsFixture();
        f.Physics.ApplyMatrix(new LayerCollisionMatrix().Ignore("Player", "Enemy"));

        // Ignore names the pair in one order and it is read back in both, since the matrix must be
        // symmetric.
        Assert.False(f.Physics.GetLayerCollision(f.Layer("Player"), f.Layer("Enemy")));
        Assert.False(f.Physics.GetLayerCollision(f.Layer("Enemy"), f.Layer("Player")));
        Assert.True(f.Physics.GetLayerCollision(f.Layer("Player"), f.Layer("Selected")));
    }
    [Theory]
    [InlineData("moved", 2f, 0f, 10f)]
    [InlineData("turned", 0f, 0f, -2f)]
    [InlineData("scaled", 6f, 0f, 0f)]
    public void ChildCollider_FollowsItsParent_AfterItsPoseWasSynced(string change, float x, float y, float z)
    {
        var f = new PhysicsFixture();
        var parent = f.World.CreateObject("Parent").Transform;
        var box = f.StaticBox("Child", new Vector3(2f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        box.Transform.SetParent(parent);
        // The first pose has to reach the physics world before the parent changes, or the test
        // would show only a first placement.
        f.StepFrames(2);
        var buffer = new Collider[2];
        Assert.Equal(1, f.Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 0.1f, LayerMask.All, buffer));

        // The child sits 2 along x from its parent. Moving gives (2, 0, 10), a 90 degree turn
        // about y carries +x to -z and gives (0, 0, -2), and a scale of 3 gives (6, 0, 0).
        switch (change)
        {
            case "moved":
                parent.Position = new Vector3(0f, 0f, 10f);
                break;
            case "turned":
                parent.EulerAngles = new Vector3(0f, 90f, 0f);
                break;
            default:
                parent.LocalScale = new Vector3(3f, 3f, 3f);
                break;
        }

        f.StepFrames(1);

        // The old place must be empty too: even tripled to 1.5 wide, the box spans 5.25 to 6.75 in
        // x, clear of the probe at 2.
        Assert.Equal(0, f.Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 0.1f, LayerMask.All, buffer));
        Assert.Equal(1, f.Physics.OverlapSphere(new Vector3(x, y, z), 0.1f, LayerMask.All, buffer));
        Assert.Same(box, buffer[0]);
    }
}
