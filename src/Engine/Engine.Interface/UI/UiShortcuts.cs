using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.UI;

/// <summary>
/// The UI elements that a numbered shortcut (a keyboard digit on the desktop) presses, by
/// number. An element joins through a <see cref="UiShortcut"/> on its object while that
/// component is enabled; the latest to take a number holds it until it leaves. The platform
/// asks <see cref="Find"/> and routes a pointer press to the element with
/// <see cref="UiEventSystem.RouteNextPress"/>. Main thread only; nothing allocates after the
/// first registrations.
/// </summary>
public sealed class UiShortcuts : IWorldService<UiShortcuts>
{
    private readonly List<UiShortcut> _entries = new();

    /// <summary>How many shortcuts are registered.</summary>
    public int Count => _entries.Count;

    /// <summary>Made by <see cref="World.Service{T}"/> the first time the world is asked for it.</summary>
    static UiShortcuts IWorldService<UiShortcuts>.Create(World world)
    {
        return new UiShortcuts();
    }

    /// <summary>The live, active element that shortcut <paramref name="number"/> presses, or none.</summary>
    public GameObject? Find(int number)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Number == number && e.IsActiveAndEnabled && e.GameObject.ActiveInHierarchy)
            {
                return e.GameObject;
            }
        }

        return null;
    }

    internal void Add(UiShortcut shortcut)
    {
        if (!_entries.Contains(shortcut))
        {
            _entries.Add(shortcut);
        }
    }

    internal void Remove(UiShortcut shortcut) => _entries.Remove(shortcut);
}
