/*
 * Finds a stored field by name on the target's runtime type, then writes or reads it, so tests can
 * fill in components directly.
 */
using System;
using SquadArena.Engine.Core;

namespace SquadArena.Game.Tests.Battle;

/// <summary>Sets designer data the way content loading does: through the stored fields.</summary>
internal static class Authoring
{
    /// <summary>
    /// Returns the same object so that calls chain; an unknown field name throws, so a renamed
    /// field shows up at once.
    /// </summary>
    public static T With<T>(this T target, string field, object? value)
        where T : class
    {
        var f = StoredFields.Find(target.GetType(), field) ?? throw new ArgumentException($"{target.GetType().Name} stores no field {field}.");
        f.SetValue(target, value);
        return target;
    }

    public static object? Read(this object target, string field) =>
        (StoredFields.Find(target.GetType(), field) ?? throw new ArgumentException($"{target.GetType().Name} stores no field {field}.")).GetValue(target);
}
