/*
 * Turns integer entries into checksummed text and back, without touching any file itself. Write
 * builds the header and entry lines, then appends a hash of exactly that text. TryRead checks the
 * header and hash before it parses an entry, so both sides must agree on escaping, line ends and
 * the hashed range.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace SquadArena.Engine.Storage;

/// <summary>
/// The text of a preference file: a header line, one "key value" line per entry (keys
/// percent-escaped, so they hold no space or line break), and a last line with an FNV-1a
/// checksum of everything before it. A torn, edited or bit-flipped file fails the check.
/// </summary>
internal static class PreferenceFileFormat
{
    public const string Header = "squad-arena-preferences 1";
    private const string CheckPrefix = "check ";

    public static string Write(IReadOnlyDictionary<string, int> values)
    {
        var keys = new List<string>(values.Keys);
        // Ordinal order makes equal entries give identical text, whatever order the dictionary
        // yields.
        keys.Sort(StringComparer.Ordinal);
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var k in keys)
        {
            sb.Append(Uri.EscapeDataString(k)).Append(' ').Append(values[k].ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        var body = sb.ToString();
        return body + CheckPrefix + Checksum(body).ToString("x8", CultureInfo.InvariantCulture) + "\n";
    }

    /// <summary>
    /// Clears values first; a failure at an entry line leaves the earlier entries in it, so use
    /// them only when this returns true.
    /// </summary>
    public static bool TryRead(string text, Dictionary<string, int> values, out string problem)
    {
        values.Clear();
        var checkAt = text.LastIndexOf("\n" + CheckPrefix, StringComparison.Ordinal);
        if (!text.StartsWith(Header + "\n", StringComparison.Ordinal) || checkAt < 0)
        {
            problem = "it does not start with the header and end with a checksum";
            return false;
        }

        // Keeps the line break before the check line, because Write hashed it too.
        var body = text[..(checkAt + 1)];
        var checkText = text[(checkAt + 1 + CheckPrefix.Length)..].TrimEnd('\n');
        if (!uint.TryParse(checkText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var check) || check != Checksum(body))
        {
            problem = "its checksum does not match its contents";
            return false;
        }

        var lines = body.Split('\n');
        // Skips the header and the empty piece after the final line break: "header\na 1\n" splits
        // into three, and only index 1 is parsed.
        for (var i = 1; i < lines.Length - 1; i++)
        {
            var line = lines[i];
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (space <= 0 || !int.TryParse(line.AsSpan(space + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                problem = $"line {i + 1} is not \"key value\"";
                return false;
            }

            // Keys are compared unescaped, so "a" and "%61" count as a repeat.
            if (!values.TryAdd(Uri.UnescapeDataString(line[..space]), value))
            {
                problem = $"line {i + 1} repeats a key";
                return false;
            }
        }

        problem = string.Empty;
        return true;
    }

    private static uint Checksum(string text)
    {
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            // The product must wrap at 32 bits.
            hash = (hash ^ b) * 16777619u;
        }

        return hash;
    }
}
