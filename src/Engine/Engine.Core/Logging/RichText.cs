/*
 * Rewrites log markup as plain text or as text with ANSI escapes, in one left-to-right pass shared
 * by Strip and ToAnsi. Convert finds each possible tag and hands it to TryApplyTag, which updates
 * the bold and italic depths and the colour stack; Convert then writes the escapes for the
 * resulting style. That state lives within one call, so nothing carries over between messages.
 */
using System;
using System.Text;

namespace SquadArena.Engine.Logging;

/// <summary>
/// The log's rich-text markup: &lt;b&gt;…&lt;/b&gt;, &lt;i&gt;…&lt;/i&gt;,
/// &lt;color=NAME|#RRGGBB[AA]&gt;…&lt;/color&gt; and &lt;size=N&gt;…&lt;/size&gt; (which a
/// terminal cannot show and drops). A colour the terminal does not know is still markup:
/// it is removed and the text keeps the colour around it. Other tags are left as text.
/// </summary>
public static class RichText
{
    /// <summary>Removes every known tag, keeping the text between them.</summary>
    public static string Strip(string text) => Convert(text, ansi: false);

    /// <summary>Turns known tags into ANSI terminal escapes (bold, italic, 24-bit colour).</summary>
    public static string ToAnsi(string text) => Convert(text, ansi: true);

    private static string Convert(string text, bool ansi)
    {
        // Text without an opening bracket holds no tags and comes back as the same string, with no
        // builder made; null becomes empty.
        if (string.IsNullOrEmpty(text) || text.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            return text ?? string.Empty;
        }

        var sb = new StringBuilder(text.Length);
        // A stack of ready-made escape strings, innermost colour last, so closing a colour
        // uncovers the one around it.
        var colours = new System.Collections.Generic.List<string>();
        var bold = 0;
        var italic = 0;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApplyTag(tag, colours, ref bold, ref italic, out var changed))
                    {
                        if (ansi && changed)
                        {
                            // The reset clears bold, italic and colour together, so whatever is
                            // still open is written again after it: closing a colour inside bold
                            // gives a reset, then bold.
                            sb.Append("\u001b[0m");
                            if (bold > 0)
                            {
                                sb.Append("\u001b[1m");
                            }

                            if (italic > 0)
                            {
                                sb.Append("\u001b[3m");
                            }

                            if (colours.Count > 0)
                            {
                                sb.Append(colours[^1]);
                            }
                        }

                        i = close + 1;
                        continue;
                    }
                }
            }

            // An opening bracket that starts no known tag also lands here. Only that one character
            // is copied, so a real tag beginning right after it is still found.
            sb.Append(c);
            i++;
        }

        // Ends styled text with a reset, so a tag left open does not tint what the terminal prints
        // next.
        if (ansi && (bold > 0 || italic > 0 || colours.Count > 0 || sb.ToString().Contains('\u001b', StringComparison.Ordinal)))
        {
            sb.Append("\u001b[0m");
        }

        return sb.ToString();
    }

    /// <summary>
    /// Returns whether the tag is known and so dropped from the text; changed tells Convert whether
    /// the style must be written again.
    /// </summary>
    private static bool TryApplyTag(
        ReadOnlySpan<char> tag,
        System.Collections.Generic.List<string> colours,
        ref int bold,
        ref int italic,
        out bool changed)
    {
        changed = true;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            bold++;
            return true;
        }

        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            // Stops at zero, so a stray closing tag does not cancel a later opening one.
            bold = Math.Max(0, bold - 1);
            return true;
        }

        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            italic++;
            return true;
        }

        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            italic = Math.Max(0, italic - 1);
            return true;
        }

        if (TryApplyColourTag(tag, colours))
        {
            return true;
        }

        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase) || tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            changed = false;
            return true;
        }

        changed = false;
        return false;
    }

    private static bool TryApplyColourTag(ReadOnlySpan<char> tag, System.Collections.Generic.List<string> colours)
    {
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colours.Count > 0)
            {
                colours.RemoveAt(colours.Count - 1);
            }

            return true;
        }

        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            // Skips the six characters of the tag's prefix, then any quotes around the value.
            var value = tag[6..].Trim('"');
            if (NamedColours.TryParse(value, out var r, out var g, out var b))
            {
                // For red, which parses to 255, 80, 80, the pushed escape ends in 38;2;255;80;80m.
                colours.Add($"\u001b[38;2;{r};{g};{b}m");
            }
            else
            {
                // Keep the stack balanced so the matching </color> pops this one.
                colours.Add(colours.Count > 0 ? colours[^1] : "\u001b[39m");
            }

            return true;
        }

        return false;
    }
}
