using System.Collections.Generic;
using SquadArena.Engine.Core;
using SquadArena.Engine.Pooling;

namespace SquadArena.Engine.Animation;

/// <summary>
/// Runs the enabled animators of a world once per frame at <see cref="FrameStage.Animation"/>,
/// in the order they were enabled, by the frame's scaled time: each advances (its events and
/// transitions run), then the poses of all are sampled and written to their joints, in the same
/// order or, on the world's threads, with the same result (see <see cref="PoseWriter"/>).
/// Installed on first use.
/// </summary>
public sealed class AnimationSystem : IFrameSystem, IPreparedRoomSystem, IWorldService<AnimationSystem>
{
    private readonly List<Animator?> _animators = new();
    private readonly List<Animator> _due = new();
    private readonly PoseWriter _writer = new();

    // Kept only where poses are written on several threads.
    private readonly AnimatedTransforms? _animated;
    private PreparedRoom _prepared;
    private bool _holes;

    private AnimationSystem(int threads)
    {
        _animated = threads > 1 ? new AnimatedTransforms() : null;
    }

    /// <summary>Made by <see cref="World.Service{T}"/> the first time the world is asked for it, and runs at the animation stage.</summary>
    static AnimationSystem IWorldService<AnimationSystem>.Create(World world)
    {
        var s = new AnimationSystem(world.Threads);
        world.AddSystem(FrameStage.Animation, s);
        return s;
    }

    /// <inheritdoc />
    void IFrameSystem.Run(World world, FrameStage stage)
    {
        var dt = world.Clock.DeltaTime;
        // Animators enabled during this pass wait for the next frame.
        var count = _animators.Count;
        _due.Clear();
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a is not null)
            {
                try
                {
                    a.Advance(dt);
                }
                catch (System.Exception e)
                {
                    world.Log.Exception(e, a);
                }

                if (a.PoseDue)
                {
                    _due.Add(a);
                }
            }
        }

        try
        {
            _writer.Write(_due, world.Threads, _animated);
        }
        catch (System.InvalidOperationException e)
        {
            world.Log.Exception(e, null);
        }

        _due.Clear();

        if (_holes)
        {
            ReferenceLists.RemoveNulls(_animators);
            for (var i = 0; i < _animators.Count; i++)
            {
                _animators[i]!.SystemSlot = i;
            }

            _holes = false;
        }
    }

    // Room for copies prepared ahead of their first enable (see PreparedRoom).
    void IPreparedRoomSystem.ReserveRoom()
    {
        _prepared.Reserve(_animators);
        _due.EnsureCapacity(_animators.Capacity);
        _animated?.EnsureCapacity(_animators.Capacity);
    }

    void IPreparedRoomSystem.ReleaseRoom() => _prepared.Release();

    internal void Add(Animator a)
    {
        if (a.SystemSlot >= 0)
        {
            return;
        }

        a.SystemSlot = _animators.Count;
        _animators.Add(a);
        a.Placed = false;
        _animated?.Add(a);
        _due.EnsureCapacity(_animators.Count);
    }

    internal void Remove(Animator a)
    {
        if (a.SystemSlot < 0)
        {
            return;
        }

        _animators[a.SystemSlot] = null;
        _animated?.Remove(a);
        a.SystemSlot = -1;
        _holes = true;
    }
}
