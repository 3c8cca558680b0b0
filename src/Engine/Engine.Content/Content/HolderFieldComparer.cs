using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace SquadArena.Engine.Content;

/// <summary>Compares (holder, field name) pairs by the holder's identity, whatever its own equality says.</summary>
internal sealed class HolderFieldComparer : IEqualityComparer<(object Holder, string Field)>
{
    public bool Equals((object Holder, string Field) x, (object Holder, string Field) y) =>
        ReferenceEquals(x.Holder, y.Holder) && string.Equals(x.Field, y.Field, StringComparison.Ordinal);

    public int GetHashCode((object Holder, string Field) obj) =>
        HashCode.Combine(RuntimeHelpers.GetHashCode(obj.Holder), StringComparer.Ordinal.GetHashCode(obj.Field));
}
