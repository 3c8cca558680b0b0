using System;
using System.Collections.Generic;

namespace SquadArena.Engine.Pooling;

/// <summary>
/// The room a system's list of enabled components keeps for components made ahead of their
/// first enable (prepared copies): each counts from its preparation until it is destroyed, and
/// the list has room for all of them on top of the entries it holds now, so a wave of deaths
/// enabling ragdolls for the first time grows nothing mid-fight. Some count twice (prepared
/// and enabled), so the room is at most twice what is needed, and bounded by the most there
/// ever were at once.
/// </summary>
public struct PreparedRoom
{
    private int _reserved;

    /// <summary>Counts one more prepared component and makes room for it in <paramref name="list"/>.</summary>
    public void Reserve<T>(List<T> list)
    {
        _reserved++;
        list.EnsureCapacity(list.Count + _reserved);
    }

    /// <summary>Lets a destroyed prepared component's room go.</summary>
    public void Release() => _reserved = Math.Max(0, _reserved - 1);
}
