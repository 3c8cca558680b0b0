/*
 * Decides whether a value read for a stored field satisfies the field's limits and words the
 * reason when it does not. Check picks the test by the value's runtime type, sending numbers and
 * vector parts to Number and lists to Entries. An asset passes Check, and CheckEntries looks at
 * its contents in a separate, later step. Reasons are sentence fragments without the field's name,
 * formatted with the invariant culture.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Particles;

namespace SquadArena.Engine.Content;

/// <summary>Checks a value read for a stored field against the field's <see cref="LimitsAttribute"/>.</summary>
internal static class FieldLimits
{
    /// <summary>
    /// Whether <paramref name="value"/> lies inside <paramref name="limits"/>; otherwise
    /// <paramref name="why"/> says how it does not, as "must be …, got …".
    /// </summary>
    public static bool Check(LimitsAttribute limits, object? value, out string why)
    {
        why = string.Empty;
        // Order matters: DataAsset stands before IList, so an asset that is itself a list is not
        // judged here, when its entries may not be read yet.
        switch (value)
        {
            case float f:
                return Number(limits, f, out why);
            case double d:
                return Number(limits, d, out why);
            case int i:
                return Number(limits, i, out why);
            case long l:
                return Number(limits, l, out why);
            case Vector2 v:
                // Parts are tested in order and the first one outside stops the test, so the
                // reason quotes that part's value alone.
                return Number(limits, v.X, out why) && Number(limits, v.Y, out why);
            case Vector3 v:
                return Number(limits, v.X, out why) && Number(limits, v.Y, out why) && Number(limits, v.Z, out why);
            case Vector4 v:
                return Number(limits, v.X, out why) && Number(limits, v.Y, out why) && Number(limits, v.Z, out why) && Number(limits, v.W, out why);
            case MinMax m:
                return Number(limits, m.Min, out why) && Number(limits, m.Max, out why);
            case DataAsset:
                // A named asset is checked once every asset is read (see CheckEntries).
                return true;
            // Lists are tested only for being filled; the numeric bounds are not applied to their
            // elements.
            case IList list when limits.NotEmpty:
                return Entries(list, out why);
            case null when limits.NotEmpty:
                why = "must name something, got nothing";
                return false;
            // Types without a rule pass, as do null and lists when NotEmpty is off.
            default:
                return true;
        }
    }

    /// <summary>The <see cref="LimitsAttribute.NotEmpty"/> check of an asset's entries, for a field naming it.</summary>
    public static bool CheckEntries(object? value, out string why)
    {
        // Takes no limits, so the caller chooses which fields need this check. Null, and anything
        // that is not an enumerable asset, passes.
        why = string.Empty;
        if (value is DataAsset asset && value is IEnumerable entries)
        {
            // Copied because the asset is known only as an enumerable, while Entries needs a count
            // and an index.
            var list = new ArrayList();
            foreach (var e in entries)
            {
                list.Add(e);
            }

            if (!Entries(list, out var reason))
            {
                // Gives, for example, "names 'Wave', which has no entries; it needs at least one".
                why = $"names '{asset.Name}', which {reason}";
                return false;
            }
        }

        return true;
    }

    private static bool Entries(IList list, out string why)
    {
        why = string.Empty;
        if (list.Count == 0)
        {
            why = "has no entries; it needs at least one";
            return false;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is null)
            {
                // Positions are counted from 1 in the message, so a null at index 0 is entry 1.
                why = string.Create(CultureInfo.InvariantCulture, $"has nothing at entry {i + 1}; every entry needs a value");
                return false;
            }
        }

        return true;
    }

    private static bool Number(LimitsAttribute limits, double value, out string why)
    {
        why = string.Empty;
        // NaN and the infinities fail even without bounds. The maximum is inclusive, and AboveMin
        // makes the minimum exclusive: with Min 0 and AboveMin set, 0 fails and 0.5 passes.
        var inside = double.IsFinite(value)
            && (limits.AboveMin ? value > limits.Min : value >= limits.Min)
            && value <= limits.Max;
        if (inside)
        {
            return true;
        }

        why = $"must be {Describe(limits)}, got {value.ToString("R", CultureInfo.InvariantCulture)}";
        return false;
    }

    private static string Describe(LimitsAttribute limits)
    {
        var min = limits.Min.ToString(CultureInfo.InvariantCulture);
        var max = limits.Max.ToString(CultureInfo.InvariantCulture);
        var hasMin = !double.IsNegativeInfinity(limits.Min);
        var hasMax = !double.IsPositiveInfinity(limits.Max);
        // An infinite bound counts as no bound and is left out of the text. Min 0, Max 1 and
        // AboveMin give "above 0 and at most 1".
        return (hasMin, hasMax, limits.AboveMin) switch
        {
            (true, true, false) => $"from {min} to {max}",
            (true, true, true) => $"above {min} and at most {max}",
            (true, false, false) => $"a finite number of {min} or more",
            (true, false, true) => $"a finite number above {min}",
            (false, true, _) => $"a finite number of at most {max}",
            _ => "a finite number",
        };
    }
}
