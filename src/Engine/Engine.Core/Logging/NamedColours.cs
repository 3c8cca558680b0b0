/*
 * Turns the value of a colour tag into red, green and blue bytes, from which RichText builds
 * terminal escapes. A value starting with # is read only as hex and fails when malformed; other
 * values are matched against a fixed table of names, ignoring case.
 */
using System;
using System.Globalization;

namespace SquadArena.Engine.Logging;

/// <summary>Colour names and hex forms understood by rich-text markup.</summary>
public static class NamedColours
{
    /// <summary>Parses a colour name (red, green, yellow, cyan, …) or #RRGGBB / #RRGGBBAA.</summary>
    public static bool TryParse(ReadOnlySpan<char> value, out byte r, out byte g, out byte b)
    {
        // Set first because the chained parses below can stop early or not run at all, and out
        // parameters must hold a value on each return.
        r = g = b = 0;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            // Only six or eight digits are accepted, and the last two of eight are not read:
            // #FF800040 gives 255, 128, 0.
            if ((hex.Length == 6 || hex.Length == 8)
                && byte.TryParse(hex[..2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out r)
                && byte.TryParse(hex[2..4], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out g)
                && byte.TryParse(hex[4..6], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out b))
            {
                return true;
            }

            return false;
        }

        (r, g, b, var known) = value.ToString().ToLowerInvariant() switch
        {
            "red" => ((byte)255, (byte)80, (byte)80, true),
            "green" => ((byte)80, (byte)220, (byte)80, true),
            "blue" => ((byte)90, (byte)140, (byte)255, true),
            "yellow" => ((byte)255, (byte)220, (byte)60, true),
            "cyan" => ((byte)60, (byte)220, (byte)230, true),
            "magenta" => ((byte)230, (byte)80, (byte)230, true),
            "orange" => ((byte)255, (byte)160, (byte)40, true),
            "white" => ((byte)255, (byte)255, (byte)255, true),
            "grey" or "gray" => ((byte)160, (byte)160, (byte)160, true),
            "black" => ((byte)0, (byte)0, (byte)0, true),
            _ => ((byte)0, (byte)0, (byte)1, true),
        };
        return known;
    }
}
