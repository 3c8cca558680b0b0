using System;

namespace SquadArena.Benchmarks.Game;

/// <summary>
/// Tells which measured frames ran beside a background collection. While one runs, it
/// retires the measuring thread's allocation block, and the block's unused rest (up to
/// 8 KB) counts as allocated by this thread at that moment, in a frame that made no
/// object: with the collector made non-concurrent those frames read 0 B. Read it after a
/// frame's measurement, never inside it (it allocates).
/// </summary>
internal sealed class BackgroundGcWatch
{
    private int _fullCollections = GC.CollectionCount(2);
    private long _lastBackground = GC.GetGCMemoryInfo(GCKind.Background).Index;
    private long _lastBlocking = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
    private bool _running;

    /// <summary>Whether a background collection ran during the frame just measured (or the frame started one).</summary>
    public bool FrameOverlapped()
    {
        var full = GC.CollectionCount(2);
        var background = GC.GetGCMemoryInfo(GCKind.Background).Index;
        var blocking = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
        var overlapped = _running || full != _fullCollections || background != _lastBackground;

        // A full collection that was neither blocking nor finished in the frame is still running.
        if (full != _fullCollections)
        {
            _running = background == _lastBackground && blocking == _lastBlocking;
        }
        else if (background != _lastBackground)
        {
            _running = false;
        }

        _fullCollections = full;
        _lastBackground = background;
        _lastBlocking = blocking;
        return overlapped;
    }
}
