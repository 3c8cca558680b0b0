/*
 * Checks ragdolls made by RagdollBuilder from the humanoid description: how they settle, which
 * bones may touch, and how their joints connect. Each test makes its own PhysicsFixture, puts a
 * ragdoll in its world, steps, then reads bodies, joints or recorded contacts from the bones,
 * found by name under the root. Joint and contact state is read only after a step has run on the
 * change under test. The last test needs no world, since the builder itself rejects the
 * description.
 */
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Physics;

namespace SquadArena.Engine.Tests.Physics;

public class PhysicsConstraintsTests
{
    [Fact]
    public void Ragdoll_FallsAndComesToRestOnFloor_AfterDeathImpulse()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var ragdoll = RagdollBuilder.Build(RagdollDescription.Humanoid(), "Ragdoll");
        ragdoll.SetActive(false);
        f.World.ActiveScene.Add(ragdoll);
        ragdoll.Transform.Position = new Vector3(0f, 0.05f, 0f);
        // These steps run while the ragdoll is in the scene but inactive, so it comes alive in a
        // world already running, as a death in play would.
        f.StepFrames(10);

        ragdoll.SetActive(true);
        var chest = ragdoll.Transform.Find("Chest")!.GameObject.GetComponent<PhysicsBody>()!;
        chest.AddImpulse(new Vector3(0f, 150f, -75f));
        f.StepSeconds(8f);

        var bodies = new List<PhysicsBody>();
        ragdoll.GetComponentsInChildren(bodies);
        Assert.Equal(11, bodies.Count);
        foreach (var b in bodies)
        {
            Assert.InRange(b.Velocity.Length(), 0f, 0.1f);
            // The floor's top is at height 0, so a bone above 0.4 would mean the body is still
            // propped up, and one below 0 that it sank through.
            Assert.InRange(b.Position.Y, 0f, 0.4f);
        }

        var joints = new List<RagdollJoint>();
        ragdoll.GetComponentsInChildren(joints);
        // One joint fewer than the eleven bodies: every bone but one hangs from a parent.
        Assert.Equal(10, joints.Count);
        foreach (var j in joints)
        {
            Assert.True(j.IsConnected);
            var pivot = j.Transform.Position;
            var parent = j.ConnectedBody!;
            var parentBone = parent.GetComponent<CapsuleCollider>()!;
            // Half the parent capsule's height, plus its centre's offset, plus 0.1 of slack. A
            // pivot farther from the parent than this means the joint was pulled apart.
            var reach = (parentBone.Height * 0.5f) + parentBone.Center.Length() + 0.1f;
            Assert.InRange(Vector3.Distance(pivot, parent.Position), 0f, reach);
        }
    }

    [Fact]
    public void RagdollBones_DoNotTouchEachOther()
    {
        var f = new PhysicsFixture();
        var ragdoll = RagdollBuilder.Build(RagdollDescription.Humanoid(), "Ragdoll");
        // The recorders go on before the ragdoll joins the scene, so contacts of the very first
        // step would be seen. There is no floor, so only another bone could cause one.
        var chest = ragdoll.Transform.Find("Chest")!.GameObject.AddComponent<ContactRecorder>();
        var pelvis = ragdoll.Transform.Find("Pelvis")!.GameObject.AddComponent<ContactRecorder>();
        f.World.ActiveScene.Add(ragdoll);

        f.StepFrames(5);

        Assert.Empty(chest.Events);
        Assert.Empty(pelvis.Events);
    }

    [Fact]
    public void CopiesOfOneRagdoll_TouchEachOther()
    {
        var f = new PhysicsFixture();
        var template = RagdollBuilder.Build(RagdollDescription.Humanoid(), "Ragdoll");
        var first = f.World.Instantiate(template);
        var second = f.World.Instantiate(template);
        // Only 0.2 apart, so the two chests overlap from the first step. Bones of one ragdoll
        // ignore each other, and this shows that copies of a template do not inherit that towards
        // one another: each gets a group of its own.
        second.Transform.Position = new Vector3(0.2f, 0f, 0f);
        var firstChest = first.Transform.Find("Chest")!.GameObject.AddComponent<ContactRecorder>();
        var secondChest = second.Transform.Find("Chest")!.GameObject.AddComponent<ContactRecorder>();

        f.StepFrames(1);

        Assert.Contains(("begun", "Chest"), firstChest.Events);
        Assert.Contains(("begun", "Chest"), secondChest.Events);
        Assert.NotEqual(first.GetComponent<Ragdoll>()!.Group, second.GetComponent<Ragdoll>()!.Group);
        var joints = new List<RagdollJoint>();
        second.GetComponentsInChildren(joints);
        // A copy's joints must point at bones under its own root. One still tied to the template
        // or to the first copy would fail the IsChildOf check.
        Assert.All(joints, j => Assert.True(j.IsConnected && j.ConnectedBody!.Transform.IsChildOf(second.Transform)));
    }

    [Fact]
    public void RagdollJoint_Reconnects_WhenItsBodyComesBack()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var ragdoll = RagdollBuilder.Build(RagdollDescription.Humanoid(), "Ragdoll");
        f.World.ActiveScene.Add(ragdoll);
        f.StepFrames(2);
        var head = ragdoll.Transform.Find("Head")!.GameObject;
        var joint = head.GetComponent<RagdollJoint>()!;
        Assert.True(joint.IsConnected);

        // Only the collider is switched off; the joint component is left alone, so it has to
        // notice the loss and the return of the body by itself.
        head.GetComponent<CapsuleCollider>()!.Enabled = false;
        f.StepFrames(1);
        Assert.False(joint.IsConnected);

        head.GetComponent<CapsuleCollider>()!.Enabled = true;
        f.StepFrames(1);
        Assert.True(joint.IsConnected);
    }

    [Fact]
    public void RagdollBuilder_Throws_WhenParentComesLater()
    {
        var d = new RagdollDescription();
        // Parents must be listed before their children. Here Arm, at index 0, names Chest, which
        // only appears at index 1, so Build throws.
        d.Bones.Add(new RagdollBone { Name = "Arm", Parent = "Chest" });
        d.Bones.Add(new RagdollBone { Name = "Chest" });

        Assert.Throws<System.ArgumentException>(() => RagdollBuilder.Build(d));
    }
}
