using System.Collections.Generic;

namespace SquadArena.Engine.Core;

/// <summary>
/// The components a frame pass calls. Additions and removals during a pass are safe:
/// a removed component is skipped from then on, an added one waits for the next pass.
/// Removal is O(1) through the slot each component keeps; the list compacts after a pass.
/// </summary>
internal sealed class ComponentRunList
{
    private readonly List<Component?> _items = new();
    private readonly List<Component> _pending = new();
    private readonly bool _fixed;
    private bool _running;
    private bool _holes;

    public ComponentRunList(bool fixedStep)
    {
        _fixed = fixedStep;
    }

    public int Count => _items.Count + _pending.Count;

    /// <summary>Makes room for <paramref name="more"/> components beyond the ones held now, whether they join during a pass or between passes.</summary>
    public void EnsureRoom(int more)
    {
        _items.EnsureCapacity(Count + more);
        _pending.EnsureCapacity(_pending.Count + more);
    }

    public void Add(Component c)
    {
        if (Slot(c) != -1)
        {
            return;
        }

        if (_running)
        {
            SetSlot(c, -2);
            _pending.Add(c);
        }
        else
        {
            SetSlot(c, _items.Count);
            _items.Add(c);
        }
    }

    public void Remove(Component c)
    {
        var slot = Slot(c);
        if (slot == -1)
        {
            return;
        }

        if (slot == -2)
        {
            _pending.Remove(c);
        }
        else
        {
            _items[slot] = null;
            _holes = true;
        }

        SetSlot(c, -1);
    }

    public void Run(Lifecycle.Hook hook)
    {
        _running = true;
        var n = _items.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _items[i];
            if (c is not null)
            {
                Lifecycle.Call(c, hook);
            }
        }

        _running = false;
        if (_holes)
        {
            Compact();
        }

        if (_pending.Count > 0)
        {
            foreach (var c in _pending)
            {
                SetSlot(c, _items.Count);
                _items.Add(c);
            }

            _pending.Clear();
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _items.Count; r++)
        {
            var c = _items[r];
            if (c is null)
            {
                continue;
            }

            _items[w] = c;
            SetSlot(c, w);
            w++;
        }

        _items.RemoveRange(w, _items.Count - w);
        _holes = false;
    }

    private int Slot(Component c) => _fixed ? c.FixedSlot : c.TickSlot;

    private void SetSlot(Component c, int slot)
    {
        if (_fixed)
        {
            c.FixedSlot = slot;
        }
        else
        {
            c.TickSlot = slot;
        }
    }
}
