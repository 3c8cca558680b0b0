using System;
using SquadArena.Engine.Core;

namespace SquadArena.Framework.Tests.Support;

/// <summary>Sets designer data the way content loading does: through the stored fields.</summary>
internal static class Authoring
{
    /// <summary>Sets the stored field <paramref name="field"/> of <paramref name="target"/>.</summary>
    public static T With<T>(this T target, string field, object? value)
        where T : class
    {
        var f = StoredFields.Find(target.GetType(), field) ?? throw new ArgumentException($"{target.GetType().Name} stores no field {field}.");
        f.SetValue(target, value);
        return target;
    }

    /// <summary>Authors <paramref name="value"/> as the asset's value and enables (loads) it.</summary>
    public static T Loaded<T>(this T asset, object? value)
        where T : DataAsset
    {
        asset.With("_Value", value);
        asset.Enable();
        return asset;
    }
}
