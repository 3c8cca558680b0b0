using System;
using System.Collections.Generic;
using SquadArena.Engine.Physics;

namespace SquadArena.Engine.Animation;

/// <summary>
/// Samples the poses of a frame's due animators, split into contiguous runs when the world
/// allows more than one thread. The runs go to the physics library's worker pool, the one
/// set of worker threads the engine keeps: the calling thread takes its own run and then any
/// run no worker has started, so a busy machine costs no waiting on idle threads. Each
/// animator samples into its own buffers, so the result does not depend on who ran what.
/// Allocates nothing once its runs are made.
/// </summary>
internal sealed class PoseSampler
{
    // Fewer animators than this a thread are not worth handing out.
    private const int MinPerRun = 32;

    private const int RunsPerThread = 4;

    private static readonly Action<Run> _sampleRange = static run => run.SampleRange();

    private Run[] _runs = Array.Empty<Run>();

    public void Sample(List<Animator> due, int threads)
    {
        var count = due.Count;
        // A few runs a thread: a worker the system has paused holds back only a short one.
        var runs = Math.Min(threads * RunsPerThread, count / MinPerRun);
        if (threads <= 1 || runs <= 1)
        {
            for (var i = 0; i < count; i++)
            {
                due[i].SamplePoses();
            }

            return;
        }

        if (_runs.Length < runs)
        {
            _runs = new Run[runs];
            for (var i = 0; i < runs; i++)
            {
                _runs[i] = new Run();
            }
        }

        var per = (count + runs - 1) / runs;
        lock (WorkerPool.Gate)
        {
            var pool = WorkerPool.AtLeast(threads);
            for (var r = 0; r < runs; r++)
            {
                _runs[r].Set(due, r * per, Math.Min(count, (r + 1) * per));
                pool.AddTask(_sampleRange, _runs[r]);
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

        for (var r = 0; r < runs; r++)
        {
            if (_runs[r].TakeFailure() is { } failure)
            {
                throw new InvalidOperationException("An animator's pose sampling failed.", failure);
            }
        }
    }

    private sealed class Run
    {
        private List<Animator> _due = null!;
        private int _start;
        private int _end;
        private Exception? _failure;

        public void Set(List<Animator> due, int start, int end)
        {
            _due = due;
            _start = start;
            _end = end;
        }

        public void SampleRange()
        {
            try
            {
                for (var i = _start; i < _end; i++)
                {
                    _due[i].SamplePoses();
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
