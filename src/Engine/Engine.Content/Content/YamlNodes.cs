/*
 * Decides what a scalar node means: null, integer, float, double, bool or text. The typed tests
 * accept only unquoted scalars, so quoting a value in a file makes it text. ValueReader uses them
 * to read and ValueWriter uses them to decide what to quote, so a newly accepted spelling affects
 * both. The Try methods return false without reporting; the message is left to the caller.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>Small readings of YAML nodes shared by the readers.</summary>
internal static class YamlNodes
{
    /// <summary>
    /// A missing node, passed as a C# null, is not a YAML null and gives false.
    /// </summary>
    public static bool IsNull(YamlNode? node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s
        && (s.Value is null or "" or "~" or "null" or "Null" or "NULL");

    public static bool IsPlain(YamlScalarNode s) => s.Style is ScalarStyle.Plain or ScalarStyle.Any;

    /// <summary>How a node reads in a message: the scalar's text, or "a list" / "a mapping".</summary>
    public static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s when IsNull(s) => "nothing",
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode => "a list",
        _ => "a mapping",
    };

    /// <summary>
    /// Ignores quoting, and gives null for a list or mapping.
    /// </summary>
    public static string? Text(YamlNode node) => node is YamlScalarNode s ? s.Value : null;

    public static bool TryInt(YamlNode node, out int value)
    {
        value = 0;
        // Accepts a sign but no decimal point, and fails beyond the int range: "-4" passes, "3.0"
        // and "3000000000" do not.
        return node is YamlScalarNode s && IsPlain(s) && int.TryParse(s.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public static bool TryFloat(YamlNode node, out float value)
    {
        value = 0;
        if (node is not YamlScalarNode s || !IsPlain(s) || s.Value is null)
        {
            return false;
        }

        switch (s.Value)
        {
            case ".inf" or ".Inf" or "+.inf":
                value = float.PositiveInfinity;
                return true;
            case "-.inf" or "-.Inf":
                value = float.NegativeInfinity;
                return true;
            case ".nan" or ".NaN":
                value = float.NaN;
                return true;
        }

        // A finite number too large for a float parses as infinity; that is a typo, not a wish for .inf.
        return float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && !float.IsInfinity(value);
    }

    public static bool TryDouble(YamlNode node, out double value)
    {
        value = 0;
        if (node is not YamlScalarNode s || !IsPlain(s) || s.Value is null)
        {
            return false;
        }

        // Borrows only the infinity and NaN spellings. A finite value is parsed again below,
        // because going through float would turn 0.1 into about 0.10000000149.
        if (TryFloat(node, out var f) && !float.IsFinite(f))
        {
            value = f;
            return true;
        }

        return double.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && !double.IsInfinity(value);
    }

    public static bool TryBool(YamlNode node, out bool value)
    {
        value = false;
        if (node is not YamlScalarNode s || !IsPlain(s))
        {
            return false;
        }

        switch (s.Value)
        {
            case "true" or "True" or "TRUE":
                value = true;
                return true;
            // The value is already false here; returning true says that it was read.
            case "false" or "False" or "FALSE":
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Returns the first exact match, or null if the key is absent. A key with an empty value
    /// returns its node instead, so callers can tell the two apart.
    /// </summary>
    public static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
        {
            if (k is YamlScalarNode s && s.Value == key)
            {
                return v;
            }
        }

        return null;
    }
}
