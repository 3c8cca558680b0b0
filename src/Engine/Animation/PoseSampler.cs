using System;
using System.Collections.Generic;
using System.Threading;

namespace SquadArena.Engine.Animation;

/// <summary>
/// Samples the poses of a frame's due animators, split into contiguous runs over the runtime's
/// thread pool when the world allows more than one thread, the calling thread taking the first
/// run and waiting for the rest. Each animator samples into its own buffers, so the result does
/// not depend on how the runs are scheduled. Allocates nothing once its runs are made.
/// </summary>
internal sealed class PoseSampler
{
    // Fewer animators than this a thread are not worth handing out.
    private const int MinPerRun = 32;

    private Run[] _runs = Array.Empty<Run>();
    private int _remaining;

    public void Sample(List<Animator> due, int threads)
    {
        var count = due.Count;
        var runs = Math.Min(threads, count / MinPerRun);
        if (runs <= 1)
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
                _runs[i] = new Run(this);
            }
        }

        var per = (count + runs - 1) / runs;
        Volatile.Write(ref _remaining, runs - 1);
        for (var r = 1; r < runs; r++)
        {
            _runs[r].Set(due, r * per, Math.Min(count, (r + 1) * per));
            ThreadPool.UnsafeQueueUserWorkItem(_runs[r], preferLocal: false);
        }

        _runs[0].Set(due, 0, Math.Min(count, per));
        _runs[0].SampleRange();
        var spin = default(SpinWait);
        while (Volatile.Read(ref _remaining) > 0)
        {
            spin.SpinOnce();
        }

        for (var r = 0; r < runs; r++)
        {
            if (_runs[r].TakeFailure() is { } failure)
            {
                throw new InvalidOperationException("An animator's pose sampling failed.", failure);
            }
        }
    }

    private sealed class Run : IThreadPoolWorkItem
    {
        private readonly PoseSampler _owner;
        private List<Animator> _due = null!;
        private int _start;
        private int _end;
        private Exception? _failure;

        public Run(PoseSampler owner) => _owner = owner;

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

        public void Execute()
        {
            SampleRange();
            Interlocked.Decrement(ref _owner._remaining);
        }
    }
}
