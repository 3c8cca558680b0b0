using System.Numerics;

namespace SquadArena.Engine.Physics;

/// <summary>Settings of a <see cref="PhysicsWorld"/>; read when it is installed.</summary>
public sealed class PhysicsSettings
{
    /// <summary>Acceleration of dynamic bodies, world units per second squared.</summary>
    public Vector3 Gravity { get; init; } = new(0f, -9.81f, 0f);

    /// <summary>Substeps per fixed step; more steadies joints on impact.</summary>
    public int SubstepCount { get; init; } = 1;

    /// <summary>Solver iterations per substep.</summary>
    public int SolverIterations { get; init; } = 6;

    /// <summary>Velocity relaxation iterations per substep.</summary>
    public int RelaxationIterations { get; init; } = 4;

    /// <summary>
    /// Steps the solver on worker threads. Off by default; results stay reproducible either
    /// way because the solver runs in its deterministic mode.
    /// </summary>
    public bool MultiThreaded { get; init; }

    /// <summary>
    /// Threads the solver steps on at least, the calling one included; above 1 the world steps
    /// multi-threaded on the physics library's worker pool, which is the process's and grows
    /// to the largest count asked for. Results are the same as on one.
    /// </summary>
    public int Threads { get; init; } = 1;

    internal bool SteppedInParallel => MultiThreaded || Threads > 1;

    /// <summary>World units within which two colliders count as touching for contact callbacks.</summary>
    public float ContactOffset { get; init; } = 0.01f;
}
