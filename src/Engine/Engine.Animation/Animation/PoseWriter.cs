using System;
using System.Collections.Generic;
using SquadArena.Engine.Core;
using SquadArena.Engine.Physics;

namespace SquadArena.Engine.Animation;

/// <summary>
/// Writes the poses of a frame's due animators. On one thread it samples and writes each in
/// order. When the world allows more threads it splits them into contiguous runs for the
/// physics library's worker pool (the one set of worker threads the engine keeps; the calling
/// thread takes its own run and then any run no worker has started): an animator whose joints
/// lie apart from every other animator's writes its pose in its run, and one that shares
/// joints with another (one under the other, two on one object, or moved since it was looked
/// at) only samples there and is written afterwards on the calling thread, in order. Either
/// way each joint ends with the bits one thread gives. Each thread's run keeps its own
/// <see cref="SampleMemo"/>. Allocates nothing once its runs are made.
/// </summary>
internal sealed class PoseWriter
{
    // Fewer animators than this a thread are not worth handing out.
    private const int MinPerRun = 32;

    private const int RunsPerThread = 4;

    private static readonly Action<Run> _writeRange = static run => run.WriteRange();

    private readonly List<Transform> _scratch = new();
    private readonly SampleMemo _memo = new();
    private Run[] _runs = Array.Empty<Run>();

    public void Write(List<Animator> due, int threads, AnimatedTransforms? animated)
    {
        var count = due.Count;
        // A few runs a thread: a worker the system has paused holds back only a short one.
        var runs = Math.Min(threads * RunsPerThread, count / MinPerRun);
        if (threads <= 1 || runs <= 1 || animated is null)
        {
            for (var i = 0; i < count; i++)
            {
                due[i].WriteDuePose(_memo);
            }

            return;
        }

        for (var i = 0; i < count; i++)
        {
            if (!due[i].Placed)
            {
                due[i].Place(animated, _scratch);
            }
        }

        EnsureRuns(runs);
        Execute(due, runs, threads);
        WriteHeldBack(runs);
    }

    private void EnsureRuns(int runs)
    {
        if (_runs.Length >= runs)
        {
            return;
        }

        var grown = new Run[runs];
        Array.Copy(_runs, grown, _runs.Length);
        for (var i = _runs.Length; i < runs; i++)
        {
            grown[i] = new Run();
        }

        _runs = grown;
    }

    private void Execute(List<Animator> due, int runs, int threads)
    {
        var count = due.Count;
        var per = (count + runs - 1) / runs;
        lock (WorkerPool.Gate)
        {
            var pool = WorkerPool.AtLeast(threads);
            for (var r = 0; r < runs; r++)
            {
                _runs[r].Set(due, r * per, Math.Min(count, (r + 1) * per));
                pool.AddTask(_writeRange, _runs[r]);
            }

            try
            {
                pool.Execute();
            }
            finally
            {
                // Outside the solver's step the workers would otherwise keep spinning.
                pool.PauseWorkers();
            }
        }
    }

    private void WriteHeldBack(int runs)
    {
        Exception? failure = null;
        for (var r = 0; r < runs; r++)
        {
            // The runs are contiguous and in order, so their held-back animators are too.
            var held = _runs[r].HeldBack;
            for (var i = 0; i < held.Count; i++)
            {
                held[i].WriteSampledPose();
            }

            held.Clear();
            failure ??= _runs[r].TakeFailure();
        }

        if (failure is not null)
        {
            throw new InvalidOperationException("An animator's pose sampling failed.", failure);
        }
    }

    private sealed class Run
    {
        private List<Animator> _due = null!;
        private int _start;
        private int _end;
        private readonly SampleMemo _memo = new();
        private Exception? _failure;

        // Sampled here, written after the runs on the calling thread.
        public List<Animator> HeldBack { get; } = new();

        public void Set(List<Animator> due, int start, int end)
        {
            _due = due;
            _start = start;
            _end = end;
            HeldBack.EnsureCapacity(end - start);
        }

        public void WriteRange()
        {
            try
            {
                for (var i = _start; i < _end; i++)
                {
                    var a = _due[i];
                    if (a.WritesApart && a.PlacementHolds())
                    {
                        a.WriteDuePose(_memo);
                        continue;
                    }

                    // Looked at again on the calling thread before the next frame's runs.
                    a.Placed = a.Placed && a.PlacementHolds();
                    a.SamplePoses(_memo);
                    HeldBack.Add(a);
                }
            }
            catch (Exception e)
            {
                _failure = e;
            }
        }

        public Exception? TakeFailure()
        {
            var f = _failure;
            _failure = null;
            return f;
        }
    }
}
