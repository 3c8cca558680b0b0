using System;
using System.Collections.Generic;

namespace SquadArena.Desktop.Window;

/// <summary>
/// Changed content files waiting to be reloaded. An editor's save often arrives as several
/// change events in a burst (truncate, write, rename), so a file is due only once it has been
/// quiet for the debounce time. Notify may come from any thread; the main thread takes what is
/// due. Times are in any monotonic unit the caller keeps to.
/// </summary>
internal sealed class ReloadQueue
{
    private readonly object _gate = new();
    private readonly Dictionary<string, long> _lastChange = new(StringComparer.Ordinal);
    private readonly List<string> _due = new();
    private readonly long _quiet;
    private int _waiting;

    /// <param name="quiet">How long a file must go without a change before it is due.</param>
    public ReloadQueue(long quiet)
    {
        _quiet = quiet;
    }

    /// <summary>Whether any file waits; a plain read, cheap enough for every frame.</summary>
    public bool IsEmpty => System.Threading.Volatile.Read(ref _waiting) == 0;

    /// <summary>Records a change of <paramref name="path"/> at <paramref name="now"/>; a later change restarts its wait.</summary>
    public void Notify(string path, long now)
    {
        lock (_gate)
        {
            _lastChange[path] = now;
            System.Threading.Volatile.Write(ref _waiting, _lastChange.Count);
        }
    }

    /// <summary>Moves every file quiet since <paramref name="now"/> minus the debounce time into <paramref name="into"/>, in path order; returns how many.</summary>
    public int TakeDue(long now, List<string> into)
    {
        if (IsEmpty)
        {
            return 0;
        }

        lock (_gate)
        {
            _due.Clear();
            foreach (var (path, at) in _lastChange)
            {
                if (now - at >= _quiet)
                {
                    _due.Add(path);
                }
            }

            _due.Sort(StringComparer.Ordinal);
            foreach (var path in _due)
            {
                _lastChange.Remove(path);
                into.Add(path);
            }

            System.Threading.Volatile.Write(ref _waiting, _lastChange.Count);
            return _due.Count;
        }
    }
}
