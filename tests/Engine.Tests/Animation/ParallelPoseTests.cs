/*
 * Runs identical crowds of animators in worlds with different thread counts and requires the same
 * pose bits from them. The builders create objects, clips and controllers in a fixed order, so the
 * nth transform of one world matches the nth of another. Each frame applies the same triggers and
 * moves to both worlds before stepping them; any difference then comes from the threading.
 * Separate tests cover animators that share joints or change parent, two worlds stepped at the
 * same time, and allocation once warm.
 */
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Animation;
using SquadArena.Engine.Core;
using SquadArena.TestSupport;

namespace SquadArena.Engine.Tests.Animation;

/// <summary>A crowd of animators sampled on several threads poses every joint as one thread does.</summary>
public sealed class ParallelPoseTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void CrowdOnThreads_PosesEveryJointAsOneThreadDoes(int threads)
    {
        var one = Crowd(1, out var oneArms);
        var many = Crowd(threads, out var manyArms);
        for (var frame = 0; frame < 90; frame++)
        {
            // Triggers come at frames 10, 30, 50 and 70, each for a third of the roots. The first
            // three reach different thirds, so each body leaves its swing at least once.
            if (frame % 20 == 10)
            {
                Trigger(one, frame);
                Trigger(many, frame);
            }

            one.Step(1f / 60f);
            many.Step(1f / 60f);
        }

        for (var i = 0; i < oneArms.Count; i++)
        {
            // The local values are what the animators write, so comparing them checks the poses
            // directly.
            Assert.Equal(Bits(oneArms[i].LocalRotation), Bits(manyArms[i].LocalRotation));
            Assert.Equal(Bits(oneArms[i].LocalPosition), Bits(manyArms[i].LocalPosition));
        }
    }

    // Animators under other animators' joints, two on one object, and bodies moved under another
    // body's arm and back mid-play: only those apart from all others write on the workers.
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void NestedAndMovedAnimatorsOnThreads_EndWithTheBitsOfOneThread(int threads)
    {
        var one = MixedCrowd(1);
        var many = MixedCrowd(threads);
        for (var frame = 0; frame < 90; frame++)
        {
            // Triggers go before moves. At frame 30 both happen, and moving first would change the
            // root list that Trigger counts through.
            if (frame % 20 == 10)
            {
                Trigger(one, frame);
                Trigger(many, frame);
            }

            // The bodies are nested from frame 30 to frame 55, so frames are played before, during
            // and after the change of parent.
            if (frame == 30 || frame == 55)
            {
                Move(one, frame == 30);
                Move(many, frame == 30);
            }

            one.Step(1f / 60f);
            many.Step(1f / 60f);
            // Checks fall on frames 14, 29, 44, 59, 74 and 89. Frame 44 sees the nested layout;
            // the last three see the bodies back at the roots.
            if (frame % 15 == 14)
            {
                AssertSamePoses(one, many, frame);
            }
        }
    }

    [Fact]
    public void TwoWorldsOnThreadsAtOnce_EachPosesAsOneThreadDoes()
    {
        var one = Crowd(1, out var oneArms);
        // The single-threaded reference finishes before the other two start, so it never competes
        // with them.
        Play(one);
        var a = Crowd(4, out var aArms);
        var b = Crowd(4, out var bArms);

        // The worker pool is the process's: two worlds handing it work at once take turns.
        System.Threading.Tasks.Parallel.Invoke(() => Play(a), () => Play(b));

        for (var i = 0; i < oneArms.Count; i++)
        {
            Assert.Equal(Bits(oneArms[i].LocalRotation), Bits(aArms[i].LocalRotation));
            Assert.Equal(Bits(oneArms[i].LocalRotation), Bits(bArms[i].LocalRotation));
        }
    }

    [Fact]
    public void CrowdOnThreads_AllocatesNothingOnceWarm()
    {
        var world = Crowd(4, out _);
        // Thirty untriggered frames warm up the swing, and the measured frames go on with that
        // same state.
        for (var i = 0; i < 30; i++)
        {
            world.Step(1f / 60f);
        }

        var allocated = SteadyAllocation.Measure(() =>
        {
            for (var i = 0; i < 30; i++)
            {
                world.Step(1f / 60f);
            }
        });

        Assert.Equal(0, allocated);
    }

    // 300 bodies, each swinging and sliding its arm by a clip of its own length, some of them
    // crossfading to a second state when triggered.
    private static World Crowd(int threads, out List<Transform> arms)
    {
        var world = new World(new WorldOptions { Threads = threads });
        arms = new List<Transform>();
        for (var i = 0; i < 300; i++)
        {
            var body = world.CreateObject($"Body {i}");
            var arm = world.CreateObject("Arm", body.Transform);
            arms.Add(arm.Transform);
            // Lengths run from 0.3 s for body 0 to 3.29 s for body 299, so the clips loop at
            // different times and the arms differ from one another.
            var length = 0.3f + (0.01f * i);
            var swing = AnimationClip.Create($"Swing {i}", length, true)
                .AddRotationKey("Arm", 0f, new Vector3(0f, -30f + i, 0f))
                .AddRotationKey("Arm", length, new Vector3(10f, 60f - i, 0f))
                .AddPositionKey("Arm", 0f, new Vector3(0f, 1f, 0f))
                .AddPositionKey("Arm", length, new Vector3(0.01f * i, 1.5f, 0f));
            // Each body gets its own controller and clips, so no two animators in the crowd share
            // them. Hold has no position keys, which makes each fade run between a clip that
            // slides the arm and one that does not.
            var controller = new AnimatorController()
                .AddParameter("Go", AnimatorParameterKind.Trigger)
                .AddState("Swing", swing)
                .AddState("Hold", AnimationFixture.Hold($"Hold {i}", 45f + i));
            controller.AddTransition("Swing", "Hold", 0.2f).When("Go", ConditionMode.If);
            controller.AddTransition("Hold", "Swing", 0.15f).When("Go", ConditionMode.If);
            body.AddComponent<Animator>().Controller = controller;
        }

        return world;
    }

    // The crowd above, then carriers whose clip turns their arm's prop while the prop's own
    // animator turns it too (the prop's or the carrier's animator enabled first by turns), and
    // objects with two animators on the same arm.
    private static World MixedCrowd(int threads)
    {
        // The plain crowd is created first, so its bodies lead the root list and keep the names
        // that Move looks up.
        var world = Crowd(threads, out _);
        var later = new List<(GameObject, AnimatorController)>();
        for (var i = 0; i < 40; i++)
        {
            var carrier = world.CreateObject($"Carrier {i}");
            var arm = world.CreateObject("Arm", carrier.Transform);
            var prop = world.CreateObject("Prop", arm.Transform);
            world.CreateObject("Blade", prop.Transform);
            var length = 0.4f + (0.02f * i);
            // The carry clip reaches down to the prop, whose own animator turns it as well. Two
            // animators write one joint, and the order of their writes decides the result.
            var carry = AnimationClip.Create($"Carry {i}", length, true)
                .AddRotationKey("Arm", 0f, new Vector3(0f, 10f + i, 0f))
                .AddRotationKey("Arm", length, new Vector3(40f, -20f, 0f))
                .AddRotationKey("Arm/Prop", 0f, new Vector3(5f * i, 0f, 0f))
                .AddRotationKey("Arm/Prop", length * 0.5f, new Vector3(0f, 0f, 30f));
            var spin = AnimationClip.Create($"Spin {i}", 0.5f, true)
                .AddRotationKey(string.Empty, 0f, new Vector3(0f, 0f, 0f))
                .AddRotationKey(string.Empty, 0.5f, new Vector3(0f, 170f, 0f))
                .AddPositionKey("Blade", 0f, new Vector3(0f, 0.5f, 0f))
                .AddPositionKey("Blade", 0.5f, new Vector3(0f, 0.9f + (0.01f * i), 0f));
            // The pair's two animators far apart in the order, so in different runs.
            var (first, second) = i % 2 == 0 ? (prop, carrier) : (carrier, prop);
            // The condition must match the one that picked first: for even i the prop gets its
            // spin now and the carrier waits, for odd i the carrier gets its carry now and the
            // prop waits.
            first.AddComponent<Animator>().Controller = i % 2 == 0 ? Controller($"Prop {i}", spin) : Controller($"Carrier {i}", carry);
            later.Add((second, i % 2 == 0 ? Controller($"Carrier {i}", carry) : Controller($"Prop {i}", spin)));
        }

        for (var i = 0; i < 10; i++)
        {
            var twin = world.CreateObject($"Twin {i}");
            world.CreateObject("Arm", twin.Transform);
            // The twins' clips last 0.5 s and 0.7 s and turn the same arm to different angles, so
            // a swapped write order changes the bits.
            twin.AddComponent<Animator>().Controller = Controller($"Twin a {i}", AnimationFixture.Swing($"Twin a {i}", 0.5f, true, 0f, 80f + i));
            twin.AddComponent<Animator>().Controller = Controller($"Twin b {i}", AnimationFixture.Swing($"Twin b {i}", 0.7f, true, -40f, 10f));
        }

        // The second halves of the pairs are added only after the twins, with all other animators
        // in between.
        foreach (var (owner, controller) in later)
        {
            owner.AddComponent<Animator>().Controller = controller;
        }

        return world;
    }

    /// <summary>
    /// Go leads both ways, so successive triggers send the animator from its clip to the hold and
    /// back. The name is also the state's name and must differ from "Hold".
    /// </summary>
    private static AnimatorController Controller(string name, AnimationClip clip)
    {
        var controller = new AnimatorController()
            .AddParameter("Go", AnimatorParameterKind.Trigger)
            .AddState(name, clip)
            .AddState("Hold", AnimationFixture.Hold($"{name} hold", 20f));
        controller.AddTransition(name, "Hold", 0.2f).When("Go", ConditionMode.If);
        controller.AddTransition("Hold", name, 0.1f).When("Go", ConditionMode.If);
        return controller;
    }

    // Bodies 0..9 go under the arms of bodies 100..109 (and an animated arm of their own
    // nests), then come back to the scene's roots.
    private static void Move(World world, bool under)
    {
        for (var i = 0; i < 10; i++)
        {
            // A nested body is no longer a root, so the way back depends on Find searching below
            // the roots too.
            var body = Find(world, $"Body {i}");
            // The host is looked up in both directions but used only when nesting. Body 3, for
            // example, goes under the arm of body 103.
            var host = Find(world, $"Body {100 + i}").Transform.Find("Arm")!;
            body.Transform.SetParent(under ? host : null);
        }
    }

    /// <summary>
    /// Returns the first object with exactly this name, in root order and parents before children.
    /// That suits the numbered bodies; a repeated name such as "Arm" would give just the first one.
    /// Throws if nothing matches.
    /// </summary>
    private static GameObject Find(World world, string name)
    {
        foreach (var root in world.ActiveScene.RootObjects)
        {
            if (root.Name == name)
            {
                return root;
            }

            foreach (var t in Descendants(root.Transform))
            {
                if (t.GameObject.Name == name)
                {
                    return t.GameObject;
                }
            }
        }

        throw new System.InvalidOperationException($"No object \"{name}\".");
    }

    /// <summary>
    /// Lists the root and everything below it, parents before children and siblings in order. An
    /// explicit stack takes the place of recursion.
    /// </summary>
    private static List<Transform> Descendants(Transform root)
    {
        var list = new List<Transform>();
        var stack = new Stack<Transform>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            list.Add(t);
            // Children are pushed last to first because the stack reverses them. With children A
            // and B, and C under A, the list is root, A, C, B.
            for (var i = t.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(t.GetChild(i));
            }
        }

        return list;
    }

    /// <summary>
    /// Pairs the transforms of both worlds by index, which works only while both have the same
    /// hierarchy and root order.
    /// </summary>
    private static void AssertSamePoses(World one, World many, int frame)
    {
        var a = new List<Transform>();
        var b = new List<Transform>();
        foreach (var root in one.ActiveScene.RootObjects)
        {
            a.AddRange(Descendants(root.Transform));
        }

        foreach (var root in many.ActiveScene.RootObjects)
        {
            b.AddRange(Descendants(root.Transform));
        }

        // A differing count means the hierarchies have come apart, and comparing by index would
        // pair unrelated joints.
        Assert.Equal(a.Count, b.Count);
        for (var i = 0; i < a.Count; i++)
        {
            var where = $"frame {frame}, {a[i].GameObject.Name} under {a[i].Parent?.GameObject.Name}";
            Assert.True(Bits(a[i].LocalRotation) == Bits(b[i].LocalRotation), where);
            Assert.True(Bits(a[i].LocalPosition) == Bits(b[i].LocalPosition), where);
            // World position depends on the parents as well, so this also catches a stale parent
            // pose that the local values would not show.
            Assert.True(Bits(a[i].Position) == Bits(b[i].Position), where);
        }
    }

    /// <summary>
    /// Sixty frames with triggers at frames 10, 30 and 50, so each third of the roots is triggered
    /// once.
    /// </summary>
    private static void Play(World world)
    {
        for (var frame = 0; frame < 60; frame++)
        {
            if (frame % 20 == 10)
            {
                Trigger(world, frame);
            }

            world.Step(1f / 60f);
        }
    }

    /// <summary>
    /// Picks every third root, shifted by the frame: frame 10 takes indices 2, 5, 8, frame 30 takes
    /// 0, 3, 6. Only roots count, so props and nested bodies are passed over. Each root must carry
    /// an Animator, or the call throws.
    /// </summary>
    private static void Trigger(World world, int frame)
    {
        var i = 0;
        foreach (var root in world.ActiveScene.RootObjects)
        {
            if ((i++ + frame) % 3 == 0)
            {
                root.GetComponent<Animator>()!.SetTrigger(ParameterHash.Of("Go"));
            }
        }
    }

    private static (int, int, int, int) Bits(Quaternion q) =>
        (System.BitConverter.SingleToInt32Bits(q.X), System.BitConverter.SingleToInt32Bits(q.Y), System.BitConverter.SingleToInt32Bits(q.Z), System.BitConverter.SingleToInt32Bits(q.W));

    private static (int, int, int) Bits(Vector3 v) =>
        (System.BitConverter.SingleToInt32Bits(v.X), System.BitConverter.SingleToInt32Bits(v.Y), System.BitConverter.SingleToInt32Bits(v.Z));
}
