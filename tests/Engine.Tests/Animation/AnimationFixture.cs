using System.Numerics;
using SquadArena.Engine.Animation;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;

namespace SquadArena.Engine.Tests.Animation;

/// <summary>A world with one animated body ("Body" with a child joint "Arm") and a hit counter on the body.</summary>
internal sealed class AnimationFixture
{
    public AnimationFixture()
    {
        World = new World();
        Log = new CapturingLogSink();
        World.Log.AddSink(Log);
        Body = World.CreateObject("Body");
        Arm = World.CreateObject("Arm", Body.Transform);
        Counter = Body.AddComponent<HitCounter>();
        Animator = Body.AddComponent<Animator>();
    }

    public World World { get; }

    public CapturingLogSink Log { get; }

    public GameObject Body { get; }

    public GameObject Arm { get; }

    public HitCounter Counter { get; }

    public Animator Animator { get; }

    /// <summary>A clip turning the arm about Y from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> over its length.</summary>
    public static AnimationClip Swing(string name, float length, bool loop, float fromDegrees, float toDegrees) =>
        AnimationClip.Create(name, length, loop)
            .AddRotationKey("Arm", 0f, new Vector3(0f, fromDegrees, 0f))
            .AddRotationKey("Arm", length, new Vector3(0f, toDegrees, 0f));

    /// <summary>A clip holding the arm at a fixed yaw.</summary>
    public static AnimationClip Hold(string name, float yawDegrees, float length = 1f, bool loop = true) =>
        Swing(name, length, loop, yawDegrees, yawDegrees);

    public float ArmYaw()
    {
        var q = Arm.Transform.LocalRotation;
        return EulerMath.ToEulerDegrees(q).Y;
    }

    public void Play(AnimatorController controller) => Animator.Controller = controller;

    public void StepFrames(int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(dt);
        }
    }
}

/// <summary>The receiver of animation events.</summary>
internal sealed class HitCounter : Component
{
    public int Hits { get; private set; }

    public int Steps { get; private set; }

    public void Hit() => Hits++;

    public void Step() => Steps++;
}
