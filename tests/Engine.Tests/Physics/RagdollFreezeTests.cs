/*
 * Follows a humanoid ragdoll from being thrown, through freezing, to being activated again, and
 * checks its bones, joints and collider count at each stage. Build creates the ragdoll and places
 * it in the active scene; Thrown adds a floor and an impulse on the chest. Tests then advance
 * simulated time and gather the capsules and joints under the root with Bones. Time matters here:
 * the durations are chosen to fall before or after the settle limit given to Build.
 */
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Physics;

namespace SquadArena.Engine.Tests.Physics;

/// <summary>A ragdoll that freezes at rest leaves the physics world where it lies and comes back whole when activated again.</summary>
public class RagdollFreezeTests
{
    [Fact]
    public void ThrownRagdoll_FreezesOnlyOnceAtRest_AndThenKeepsItsPoseOutOfTheWorld()
    {
        var (f, ragdoll, root) = Thrown();
        f.StepSeconds(0.3f);
        // After 0.3 s the body is still in flight, so freezing now would be too early.
        Assert.False(ragdoll.IsFrozen);

        f.StepSeconds(8f);
        Assert.True(ragdoll.IsFrozen);
        var colliders = Bones<CapsuleCollider>(root);
        var pose = new List<Vector3>();
        foreach (var c in colliders)
        {
            Assert.False(c.IsInWorld);
            // Freezing takes the collider out of the world without clearing Enabled, so the two
            // flags must be read separately.
            Assert.True(c.Enabled);
            Assert.InRange(c.Transform.Position.Y, 0f, 0.5f);
            pose.Add(c.Transform.Position);
        }

        Assert.All(Bones<RagdollJoint>(root), j => Assert.False(j.IsConnected));
        // The one collider left is the floor.
        Assert.Equal(1, f.Physics.ColliderCount);

        f.StepSeconds(1f);
        Assert.Equal(pose, colliders.ConvertAll(c => c.Transform.Position));
    }

    [Fact]
    public void FrozenRagdoll_ActivatedAgain_IsLiveWithItsJoints_AndFallsAnew()
    {
        var (f, ragdoll, root) = Thrown();
        f.StepSeconds(8f);
        Assert.True(ragdoll.IsFrozen);

        // The root is moved while inactive, so the bones rejoin the world at the new height when
        // it is activated.
        root.SetActive(false);
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        root.SetActive(true);
        f.StepFrames(1);

        Assert.False(ragdoll.IsFrozen);
        Assert.All(Bones<CapsuleCollider>(root), c => Assert.True(c.IsInWorld));
        Assert.All(Bones<RagdollJoint>(root), j => Assert.True(j.IsConnected));
        var pelvis = root.Transform.Find("Pelvis")!;
        var before = pelvis.Position.Y;
        f.StepSeconds(0.3f);
        Assert.True(pelvis.Position.Y < before - 0.1f);
    }

    /// <summary>
    /// With a limit of 1, the ragdoll is live at 0.8 s and frozen at 0.8 + 0.4 = 1.2 s. A limit of
    /// 0 means no limit, not an immediate freeze.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void RagdollThatNeverSettles_FreezesOnlyAtItsSettleLimit(float limit, bool frozen)
    {
        // No floor: it falls for good and never counts as still.
        var f = new PhysicsFixture();
        var (ragdoll, _) = Build(f, new Vector3(0f, 50f, 0f), limit);
        f.StepSeconds(0.8f);
        Assert.False(ragdoll.IsFrozen);

        f.StepSeconds(0.4f);
        Assert.Equal(frozen, ragdoll.IsFrozen);
    }

    [Fact]
    public void RagdollWithoutFreezeAtRest_StaysLive()
    {
        var (f, ragdoll, root) = Thrown(freeze: false);
        // Eight seconds runs past the 6 s settle limit set in Thrown, so turning FreezeAtRest off
        // disables the limit too.
        f.StepSeconds(8f);

        Assert.False(ragdoll.IsFrozen);
        Assert.All(Bones<CapsuleCollider>(root), c => Assert.True(c.IsInWorld));
    }

    private static (PhysicsFixture, Ragdoll, GameObject) Thrown(bool freeze = true)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var (ragdoll, root) = Build(f, new Vector3(0f, 0.05f, 0f), 6f, freeze);
        root.Transform.Find("Chest")!.GameObject.GetComponent<PhysicsBody>()!.AddImpulse(new Vector3(0f, 150f, -75f));
        return (f, ragdoll, root);
    }

    private static (Ragdoll, GameObject) Build(PhysicsFixture f, Vector3 at, float settleLimit, bool freeze = true)
    {
        var root = RagdollBuilder.Build(RagdollDescription.Humanoid(), "Ragdoll");
        var ragdoll = root.GetComponent<Ragdoll>()!;
        ragdoll.FreezeAtRest = freeze;
        ragdoll.SettleLimit = settleLimit;
        // Deactivated before it joins the scene, so the bones do not enter physics at the origin
        // before the position is set.
        root.SetActive(false);
        f.World.ActiveScene.Add(root);
        root.Transform.Position = at;
        root.SetActive(true);
        return (ragdoll, root);
    }

    private static List<T> Bones<T>(GameObject root)
        where T : Component
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list);
        return list;
    }
}
