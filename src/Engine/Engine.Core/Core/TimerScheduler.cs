using System;
using System.Collections.Generic;
using System.Reflection;
using SquadArena.Engine.Time;

namespace SquadArena.Engine.Core;

/// <summary>
/// Timed calls of a component's operation by name, on game time: a first delay, then a
/// period (or once). The operation is an instance method of the component's type or a
/// base type, of any access, taking no argument. Names resolve to delegates when first
/// scheduled and are cached per component, so a pooled object rescheduling its timers
/// allocates nothing. Due calls run at the frame's timer step in the order they were
/// scheduled; a call scheduled during that step (even with no delay) first runs at the
/// next frame's; a call that fell behind by several periods in one frame runs once per
/// period. A timer keeps running while its component is disabled and ends when it is
/// cancelled or the component is destroyed. Main thread only.
/// </summary>
public sealed class TimerScheduler
{
    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private readonly Stack<Entry> _free = new();
    private bool _dirty;
    private int _made;
    private int _held;

    // A level's fighters and enemies each fight on a timer of their own, a few dozen at once.
    // Entries for this many are made up front for calls no component prepared,
    // and one more for each component that prepared its call, so no fight makes a new one.
    internal const int EntriesMadeAhead = 256;

    internal TimerScheduler(World world)
    {
        _world = world;
        MakeEntries(EntriesMadeAhead);
    }

    /// <summary>Entries made so far, free or in use; for tests.</summary>
    internal int Made => _made;

    /// <summary>The number of pending timed calls.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var e in _entries)
            {
                if (!e.Cancelled)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal bool Schedule(Component owner, string operation, float firstDelay, float period, bool repeating)
    {
        if (owner.IsDestroyed)
        {
            _world.Log.Error($"Timed call \"{operation}\" on {owner}: the component is destroyed; it is not scheduled.", owner);
            return false;
        }

        if (!(firstDelay >= 0f) || float.IsInfinity(firstDelay))
        {
            _world.Log.Error($"Timed call \"{operation}\" on {owner} needs a finite delay of 0 or more, not {firstDelay}; it is not scheduled.", owner);
            return false;
        }

        // A repeat with no period would run without end inside one frame.
        if (repeating && (!(period > 0f) || float.IsInfinity(period)))
        {
            _world.Log.Error($"Repeating call \"{operation}\" on {owner} needs a finite period above 0, not {period}; it is not scheduled.", owner);
            return false;
        }

        var action = Resolve(owner, operation);
        if (action is null)
        {
            _world.Log.Error($"{owner.GetType().Name} on \"{owner.Name}\" has no operation \"{operation}\" taking no argument; the timed call is not scheduled.", owner);
            return false;
        }

        var e = _free.Count > 0 ? _free.Pop() : MadeNow();
        e.Owner = owner;
        e.Operation = operation;
        e.Action = action;
        e.Due = _world.Clock.Time + firstDelay;
        e.Period = repeating ? period : 0f;
        e.Cancelled = false;
        _entries.Add(e);
        return true;
    }

    /// <summary>
    /// Keeps an entry made ahead for a component that prepared a timed call, on top of the ones
    /// made up front: a crowd of two thousand enemies fighting at once each finds an entry. The
    /// entries made are a high mark of the components holding them, kept when they go.
    /// </summary>
    internal void HoldRoomFor(Component owner)
    {
        if (owner.HoldsTimerRoom || owner.IsDestroyed)
        {
            return;
        }

        owner.HoldsTimerRoom = true;
        _held++;
        MakeEntries(EntriesMadeAhead + _held);
    }

    /// <summary>Lets a destroyed component's entry go to the next component that prepares one.</summary>
    internal void ReleaseRoomOf(Component owner)
    {
        if (owner.HoldsTimerRoom)
        {
            owner.HoldsTimerRoom = false;
            _held--;
        }
    }

    private void MakeEntries(int total)
    {
        if (total <= _made)
        {
            return;
        }

        _entries.EnsureCapacity(total);
        _free.EnsureCapacity(total);
        for (; _made < total; _made++)
        {
            _free.Push(new Entry());
        }
    }

    internal void Cancel(Component owner, string operation)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Operation == operation)
            {
                e.Cancelled = true;
                _dirty = true;
            }
        }
    }

    internal void CancelAll(Component owner)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner))
            {
                e.Cancelled = true;
                _dirty = true;
            }
        }
    }

    internal bool IsScheduled(Component owner, string operation)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Operation == operation)
            {
                return true;
            }
        }

        return false;
    }

    internal void RunDue()
    {
        var now = _world.Clock.Time;
        var n = _entries.Count;
        for (var i = 0; i < n; i++)
        {
            var e = _entries[i];
            var guard = 0;
            while (!e.Cancelled && e.Due <= now + Clock.DueTolerance && guard++ < 1000)
            {
                if (e.Period > 0f)
                {
                    e.Due += e.Period;
                }
                else
                {
                    e.Cancelled = true;
                    _dirty = true;
                }

                try
                {
                    e.Action!();
                }
                catch (Exception ex)
                {
                    _world.Log.Exception(ex, e.Owner);
                }
            }
        }

        if (_dirty)
        {
            Compact();
        }
    }

    internal static Action? Resolve(Component owner, string operation)
    {
        owner.OperationCache ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (owner.OperationCache.TryGetValue(operation, out var cached))
        {
            return cached;
        }

        var method = FindOperation(owner.GetType(), operation);
        if (method is null)
        {
            return null;
        }

        var action = DelegateFactory.MakeAction(owner, method);
        owner.OperationCache[operation] = action;
        return action;
    }

    // Timer targets are usually private operations of the component itself.
    private static MethodInfo? FindOperation(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            // The engine's own base types offer only their public operations.
            var engineType = t == typeof(Component) || t == typeof(EngineObject);
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length == 0 && (m.IsPublic || !engineType))
                {
                    return m;
                }
            }
        }

        return null;
    }

    // Past every entry made ahead: a component that never prepared its call.
    private Entry MadeNow()
    {
        _made++;
        return new Entry();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _entries.Count; r++)
        {
            var e = _entries[r];
            if (e.Cancelled)
            {
                e.Owner = null;
                e.Action = null;
                _free.Push(e);
                continue;
            }

            _entries[w++] = e;
        }

        _entries.RemoveRange(w, _entries.Count - w);
        _dirty = false;
    }

    private sealed class Entry
    {
        public Component? Owner;
        public string Operation = string.Empty;
        public Action? Action;
        public double Due;
        public float Period;
        public bool Cancelled;
    }
}
