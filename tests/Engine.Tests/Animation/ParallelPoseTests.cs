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
            Assert.Equal(Bits(oneArms[i].LocalRotation), Bits(manyArms[i].LocalRotation));
            Assert.Equal(Bits(oneArms[i].LocalPosition), Bits(manyArms[i].LocalPosition));
        }
    }

    [Fact]
    public void TwoWorldsOnThreadsAtOnce_EachPosesAsOneThreadDoes()
    {
        var one = Crowd(1, out var oneArms);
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
            var length = 0.3f + (0.01f * i);
            var swing = AnimationClip.Create($"Swing {i}", length, true)
                .AddRotationKey("Arm", 0f, new Vector3(0f, -30f + i, 0f))
                .AddRotationKey("Arm", length, new Vector3(10f, 60f - i, 0f))
                .AddPositionKey("Arm", 0f, new Vector3(0f, 1f, 0f))
                .AddPositionKey("Arm", length, new Vector3(0.01f * i, 1.5f, 0f));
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
