using System;

namespace KesmorFramework.Utility;

/// <summary>One value type of the framework: the stem typed classes are named by, and how menus and logs show it.</summary>
/// <param name="Stem">The name stem: "Int" gives IntVariable, IntEvent and so on.</param>
/// <param name="DisplayName">The name in asset menus and default asset names ("Animation Clip").</param>
/// <param name="ListenerDisplayName">The name in the listener component menu ("Game Object").</param>
/// <param name="MenuOrder">The order within each menu folder.</param>
/// <param name="PlainType">The plain value type; none for the event without a value.</param>
public sealed record ValueTypeInfo(string Stem, string DisplayName, string ListenerDisplayName, int MenuOrder, Type? PlainType)
{
    /// <summary>The short type name that event logs and collection texts show ("Int32", "SceneReference"); empty without a value.</summary>
    public string ShortTypeName => PlainType?.Name ?? string.Empty;

    /// <summary>Whether the value type has constants, variables and collections (all but the event without a value).</summary>
    public bool HasValue => PlainType is not null;
}
