/*
 * Checks that a copy staged ahead with World.StageCopy behaves, once taken, like one made at that
 * moment. Play runs the same ragdoll scene with or without staging and returns the solver's body
 * order and the final positions, which the first test compares between the two runs. The other
 * tests put the Readied and ReadiedInOrder probes on templates to record when and how often
 * OnPrewarm and OnCreated ran. Staging has to come before the Instantiate or Prewarm call that
 * takes the copy, and StagedCopyCount shows whether it was taken.
 */
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Physics;
using SquadArena.Engine.Pooling;
using SquadArena.Engine.Tests.Physics;

namespace SquadArena.Engine.Tests.Pooling;

/// <summary>Copies made ahead while a scene loads: taken by the next copy of their template, with the solver's order kept.</summary>
public class StagedCopyTests
{
    // A ragdoll made ahead, then a body made while it waits (the scene before still playing),
    // then the ragdoll taken: its bones and joints must enter the solver after that body, as a
    // copy made at that moment would, or contacts pair their bodies the other way round.
    [Theory]
    [InlineData("instantiate")]
    [InlineData("pool prewarm")]
    public void ACopyMadeAhead_EntersTheSolverWhereACopyMadeWhenTakenWould_AndPlaysTheSame(string take)
    {
        var direct = Play(ahead: false, take);
        var staged = Play(ahead: true, take);

        // Compared element by element, so a body that entered the solver at another place fails
        // even if the same names are present.
        Assert.Equal(direct.Bodies, staged.Bodies);
        Assert.Equal(direct.Poses, staged.Poses);
        // Without the late sphere in the list, equal lists would not show on which side of it the
        // ragdoll entered.
        Assert.Contains("Late", staged.Bodies);
    }

    [Fact]
    public void ACopyMadeAhead_IsReadiedInTwoParts_EachOnce_AndOnlyItsTemplatesNextCopyTakesIt()
    {
        var world = new World();
        var template = new GameObject("Spark");
        template.AddComponent<Readied>();
        template.AddComponent<ReadiedInOrder>();
        var other = new GameObject("Smoke");
        other.AddComponent<Readied>();

        world.StageCopy(template);
        // Brings the frame count from 0 to 3, so AtFrame tells work done at staging from work done
        // at taking.
        world.StepFrames(3);
        var unrelated = world.Instantiate(other);
        var pool = world.Service<ObjectPool>();
        // Two are asked for with one staged: that one is taken and one is made afresh, leaving
        // none staged and two idle.
        pool.Prewarm(template, 2);

        Assert.Equal(0, world.StagedCopyCount(template));
        Assert.Equal(2, pool.IdleCount(template));
        Assert.Equal(1, unrelated.GetComponent<Readied>()!.Times);
        var copies = new List<(long Plain, long InOrder)>();
        for (var i = 0; i < 2; i++)
        {
            var copy = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
            // ReadiedInOrder is a Readied too, so this lookup must meet the plain component first;
            // otherwise both numbers would come from one component and (0, 3) could not appear.
            var plain = copy.GetComponent<Readied>()!;
            var inOrder = copy.GetComponent<ReadiedInOrder>()!;
            Assert.Equal((1, 1), (plain.Times, inOrder.Times));
            Assert.False(plain.WasCreatedWhenReadied || inOrder.WasCreatedWhenReadied);
            copies.Add((plain.AtFrame, inOrder.AtFrame));
        }

        // The one made ahead had its plain part readied at the start, its ordered part when taken.
        Assert.Contains((0L, 3L), copies);
        Assert.Contains((3L, 3L), copies);
    }

    [Fact]
    public void ACopyMadeAhead_WaitsOutsideEveryScene_WithNoHookRun()
    {
        var world = new World();
        var template = new GameObject("Spark");
        template.AddComponent<Readied>();

        world.StageCopy(template);
        world.StageCopy(template);
        world.StepFrames(2);

        Assert.Equal(2, world.StagedCopyCount(template));
        // Inactive objects are counted as well, so zero means the copies are in no scene, not
        // merely switched off.
        Assert.Equal(0, Readied.CountIn(world));
        var copy = world.Instantiate(template);
        Assert.Equal(1, world.StagedCopyCount(template));
        Assert.Equal((1, 1), (copy.GetComponent<Readied>()!.Times, copy.GetComponent<Readied>()!.Created));
        Assert.Equal(1, Readied.CountIn(world));
    }

    private static (List<string> Bodies, List<Vector3> Poses) Play(bool ahead, string take)
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.StepFrames(1);
        var template = RagdollBuilder.Build(RagdollDescription.Humanoid(), "Corpse");
        // Counted after the template is built, so the check below sees only what staging itself
        // adds to the solver.
        var made = f.Physics.Solver.RigidBodies.Count;
        if (ahead)
        {
            f.World.StageCopy(template);
            Assert.Equal(made, f.Physics.Solver.RigidBodies.Count);
        }

        // Enters the solver between staging and taking, and starts above the spot where the
        // ragdoll is put.
        f.DynamicSphere("Late", new Vector3(0.2f, 3f, 0.1f));
        f.StepFrames(2);
        var place = new Vector3(0f, 1f, 0f);
        GameObject copy;
        if (take == "instantiate")
        {
            copy = f.World.Instantiate(template, place, Quaternion.Identity);
        }
        else
        {
            var pool = f.World.Service<ObjectPool>();
            pool.Prewarm(template, 1);
            copy = pool.Spawn(template, place, Quaternion.Identity);
        }

        // Proves that the staged copy was used up; a fresh copy with the staged one left waiting
        // would give 1.
        Assert.Equal(0, f.World.StagedCopyCount(template));
        f.StepFrames(90);
        var bodies = new List<string>();
        foreach (var body in f.Physics.Solver.RigidBodies)
        {
            // A body whose tag is no collider still holds its place as "?", so the order stays
            // comparable.
            bodies.Add((body.Tag as Collider)?.GameObject.Name ?? "?");
        }

        var poses = new List<Vector3>();
        var colliders = new List<Collider>();
        copy.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            poses.Add(c.Transform.Position);
        }

        poses.Add(f.World.ActiveScene.Find("Late")!.Transform.Position);
        return (bodies, poses);
    }

    private class Readied : Component, IPrewarmable
    {
        public int Times { get; private set; }

        /// <summary>
        /// Starts at -1 because 0 is a real frame, the one in which staging happens here.
        /// </summary>
        public long AtFrame { get; private set; } = -1;

        public bool WasCreatedWhenReadied { get; private set; }

        public int Created { get; private set; }

        public static int CountIn(World world)
        {
            var n = 0;
            var found = new List<Readied>();
            foreach (var scene in world.Scenes)
            {
                foreach (var root in scene.RootObjects)
                {
                    found.Clear();
                    root.GetComponentsInChildren(found, includeInactive: true);
                    n += found.Count;
                }
            }

            return n;
        }

        public void OnPrewarm(World world)
        {
            Times++;
            AtFrame = world.Clock.FrameCount;
            // OnCreated raises Created, so this is true only if that hook ran before the readying.
            WasCreatedWhenReadied = Created > 0;
        }

        protected override void OnCreated() => Created++;
    }

    /// <summary>
    /// Inherits the whole probe; only the added interface differs, and the tests expect it to hold
    /// OnPrewarm back until the copy is taken.
    /// </summary>
    private sealed class ReadiedInOrder : Readied, IPrewarmInOrder
    {
    }
}
