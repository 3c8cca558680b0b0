/*
 * Loads the shipped content once and checks facts about it that the battle code depends on,
 * without playing a session. The animation tests look up states, transitions and clip events in
 * the fighters' controller. The ragdoll test compares two hierarchies of each template, the
 * animated body and the ragdoll, using maps and lists that JointParents and MeshNames fill by
 * walking the transforms. The last test checks layers and the places of the fight lines.
 */
using System.Collections.Generic;
using System.Linq;
using SquadArena.Engine.Animation;
using SquadArena.Engine.Content;
using SquadArena.Engine.Core;
using SquadArena.Engine.Physics;
using SquadArena.Game.Battle;
using SquadArena.Game.Tests.Battle;

namespace SquadArena.Game.Tests.Levels;

/// <summary>The shipped battle content is assembled the way the battle relies on.</summary>
public class ShippedBattleContentTests
{
    /// <summary>
    /// Static, so the folder is loaded once for all cases. They share the set, and so a test here
    /// must only read it.
    /// </summary>
    private static readonly ContentSet _content = new ContentLoader(ContentTypeRegistry.FromProgramAssemblies()).LoadDirectory(ShippedContent.Folder);

    [Theory]
    [InlineData(EnemyAnimation.Aduket)]
    [InlineData(EnemyAnimation.Hook)]
    [InlineData(EnemyAnimation.JabCross)]
    [InlineData(EnemyAnimation.FlyingKick)]
    [InlineData(EnemyAnimation.InsideKick)]
    [InlineData(EnemyAnimation.Kicking)]
    [InlineData(EnemyAnimation.MmaKick)]
    [InlineData(EnemyAnimation.MmaKick2)]
    public void AttackState_IsChosenByItsValue_AndItsClipLandsOneBlowInsideIt(EnemyAnimation attack)
    {
        var controller = _content.Asset<AnimatorController>("Fighter Controller")!;

        var state = controller.States.Find(s => s.Name == attack.ToString())!;
        // Collects every transition into the state, so that Assert.Single below also fails when a
        // second one leads to it.
        var into = controller.AnyStateTransitions.FindAll(t => t.To == state.Name);
        var hits = state.Clip!.Events.FindAll(e => e.Operation == "Hit");

        Assert.False(state.Loop);
        var condition = Assert.Single(Assert.Single(into).Conditions);
        // Thresholds are floats, so the enum value goes through int to float before the
        // comparison.
        Assert.Equal(("PlayerAnimation", ConditionMode.Equal, (float)(int)attack), (condition.Parameter, condition.Mode, condition.Threshold));
        // The blow must lie at least 0.05 seconds from either end: in a clip of 1 second, between
        // 0.05 and 0.95.
        Assert.InRange(Assert.Single(hits).Time, 0.05f, state.Clip.Length - 0.05f);
        // With one Hit already found, a single event in all means that the clip raises nothing
        // else.
        Assert.Single(state.Clip.Events);
    }

    [Theory]
    [InlineData("Idle", 0, true)]
    [InlineData("Run", 1, true)]
    [InlineData("Victory", 11, true)]
    [InlineData("Defeat", 12, false)]
    public void PoseState_IsChosenByItsValue_AndLandsNoBlow(string name, int value, bool loops)
    {
        var controller = _content.Asset<AnimatorController>("Fighter Controller")!;

        var state = controller.States.Find(s => s.Name == name)!;
        var transition = Assert.Single(controller.AnyStateTransitions.FindAll(t => t.To == name));

        Assert.Equal(loops, state.Loop);
        Assert.Equal(value, Assert.Single(transition.Conditions).Threshold);
        // With no events at all, the clip cannot land a blow.
        Assert.Empty(state.Clip!.Events);
    }

    [Theory]
    [InlineData("enemy")]
    [InlineData("fighter")]
    public void Template_RagdollBonesAreBodyJoints_EachHangingFromItsNearestBoneAbove_AndCarryEveryMesh(string template)
    {
        var root = _content.Template(template)!;
        var body = root.Transform.Find("Body")!;
        var ragdoll = root.Transform.Find("Ragdoll")!;
        var parents = new Dictionary<string, string>();
        // The body itself is no joint: its direct children get the empty string as parent, which
        // ends the climb below.
        JointParents(body, string.Empty, parents);
        var bodyMeshes = new List<string>();
        MeshNames(body, bodyMeshes);
        var ragdollMeshes = new List<string>();
        MeshNames(ragdoll, ragdollMeshes);

        Assert.False(ragdoll.GameObject.ActiveSelf);
        // Sorted, since the two hierarchies may hold their meshes in different orders; a missing
        // or doubled name still fails.
        Assert.Equal(bodyMeshes.Order(), ragdollMeshes.Order());
        Assert.Contains(ragdoll.GetChild(0).GameObject.Name, parents.Keys);
        for (var i = 0; i < ragdoll.ChildCount; i++)
        {
            var bone = ragdoll.GetChild(i).GameObject;
            Assert.True(parents.ContainsKey(bone.Name), $"{bone.Name} is no joint of the body");
            Assert.NotNull(bone.GetComponent<PhysicsBody>());
            Assert.NotNull(bone.GetComponent<CapsuleCollider>());

            // The joint above it in the body that is a bone too; the pelvis hangs from nothing.
            var above = parents[bone.Name];
            // Climbs past joints that have no bone in the ragdoll. If C hangs from B and B from A,
            // and only A and C are bones, C's climb goes from B to A and stops there. At the top
            // it stops on the empty string.
            while (above.Length > 0 && ragdoll.Find(above) is null)
            {
                above = parents[above];
            }

            // For a bone with nothing above it the expected value is null, which a missing joint
            // component and a joint connected to nothing both give.
            Assert.Equal(above.Length == 0 ? null : ragdoll.Find(above)!.GameObject.GetComponent<PhysicsBody>(), bone.GetComponent<RagdollJoint>()?.ConnectedBody);
        }

        // Both components have fields of the same three names, so one set of reads by name serves
        // either template.
        Component owner = template == "enemy" ? root.GetComponent<EnemyMovement>()! : root.GetComponent<Player>()!;
        Assert.Same(ragdoll.Find("Pelvis")!.GameObject.GetComponent<PhysicsBody>(), owner.Read("forceRigidbody"));
        Assert.Same(ragdoll.GameObject, owner.Read("ragdollBody"));
        Assert.Same(body.GameObject, owner.Read("normalBody"));
    }

    [Fact]
    public void FighterBlast_LooksOnTheEnemysLayer_AndEnemiesStopAtBothFightLines()
    {
        var enemy = _content.Template("enemy")!;
        var fighter = _content.Template("fighter")!;
        var level = _content.Template("level-base")!;

        // The mask is read from the fighter and tested against the enemy template itself, so
        // moving either one to another layer without the other fails here.
        var mask = (LayerMask)fighter.GetComponent<Player>()!.Read("enemyLayer")!;
        var lines = level.Transform.Find("Fight Lines")!;

        Assert.True(mask.Contains(enemy));
        Assert.Equal(_content.Layers.IndexOf("Player"), fighter.Layer);
        foreach (var z in new[] { -1.5f, 1.5f })
        {
            var line = lines.Find(z < 0 ? "Fight Line Left" : "Fight Line Right")!;
            Assert.Equal(z, line.LocalPosition.Z);
            Assert.NotNull(line.GameObject.GetComponent<FightReferencePoint>());
            Assert.NotNull(line.GameObject.GetComponent<BoxCollider>());
        }
    }

    /// <summary>
    /// Gathers names at every depth, going below mesh objects too, and adds them to the caller's
    /// list.
    /// </summary>
    private static void MeshNames(Transform t, List<string> into)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.Name.EndsWith(" Mesh", System.StringComparison.Ordinal))
            {
                into.Add(child.GameObject.Name);
            }

            MeshNames(child, into);
        }
    }

    // Each joint of the animated body with the joint it hangs from; mesh objects are not joints.
    private static void JointParents(Transform t, string parent, Dictionary<string, string> into)
    {
        // Skipping a mesh object also skips everything below it. The map is keyed by name alone,
        // so joint names must be unique within the body, or a later one would replace an earlier
        // one's parent.
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.Name.EndsWith(" Mesh", System.StringComparison.Ordinal))
            {
                continue;
            }

            into[child.GameObject.Name] = parent;
            JointParents(child, child.GameObject.Name, into);
        }
    }
}
