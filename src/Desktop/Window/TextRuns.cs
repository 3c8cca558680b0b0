using System;
using System.Collections.Generic;
using SquadArena.Engine.Logging;
using EngineColor = SquadArena.Engine.Core.Color;

namespace SquadArena.Desktop.Window;

/// <summary>
/// One label's text cut into runs of one colour each, as NUL-terminated ASCII for Raylib.
/// It is rebuilt only when the label's text (compared by reference) or its rich-text flag
/// changes, so a label that stays the same costs nothing per frame; a rebuild reuses the
/// byte buffers of the runs before it, so a label whose text changes among texts no longer
/// than it has shown (a count going up and down) allocates nothing either. It starts with room
/// for a few runs of a few dozen characters, so a label given its text only later (a panel's
/// count at the outcome, a name put in) needs nothing new then.
/// </summary>
internal sealed class TextRuns
{
    private const int ReservedRuns = 4;
    private const int ReservedLength = 48;

    private readonly List<Run> _runs = new(ReservedRuns);
    private readonly List<EngineColor?> _colours = new(ReservedRuns);
    private readonly List<byte[]> _buffers = new(ReservedRuns);
    private readonly System.Text.StringBuilder _pending = new(ReservedLength);

    public TextRuns()
    {
        for (var i = 0; i < ReservedRuns; i++)
        {
            _buffers.Add(new byte[ReservedLength]);
        }
    }

    public int Count => _runs.Count;

    public string? Source { get; private set; }

    public bool Rich { get; private set; }

    public Run this[int index] => _runs[index];

    /// <summary>Cuts <paramref name="text"/> into runs unless it is what was cut last time.</summary>
    public void Update(string text, bool rich)
    {
        if (ReferenceEquals(text, Source) && rich == Rich)
        {
            return;
        }

        Source = text;
        Rich = rich;
        _runs.Clear();
        _colours.Clear();
        var start = 0;
        var i = 0;
        var pending = _pending;
        pending.Clear();
        while (rich && i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), out var push, out var pop, out var colour))
                {
                    pending.Append(text, start, i - start);
                    if (push || pop)
                    {
                        Flush(pending);
                    }

                    if (push)
                    {
                        _colours.Add(colour);
                    }
                    else if (pop && _colours.Count > 0)
                    {
                        _colours.RemoveAt(_colours.Count - 1);
                    }

                    i = close + 1;
                    start = i;
                    continue;
                }
            }

            i++;
        }

        pending.Append(text, start, text.Length - start);
        Flush(pending);
    }

    private static bool TryTag(ReadOnlySpan<char> tag, out bool push, out bool pop, out EngineColor? colour)
    {
        push = pop = false;
        colour = null;
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            push = true;
            var value = tag[6..].Trim('"');
            if (NamedColours.TryParse(value, out var r, out var g, out var b))
            {
                var alpha = 1f;
                if (value.Length == 9 && value[0] == '#' && byte.TryParse(value[7..9], System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var a))
                {
                    alpha = a / 255f;
                }

                colour = new EngineColor(r / 255f, g / 255f, b / 255f, alpha);
            }

            return true;
        }

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            pop = true;
            return true;
        }

        // Bold, italic and size are markup too: the one interface font shows them as plain text.
        return tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase)
            || tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase) || tag.Equals("/size", StringComparison.OrdinalIgnoreCase);
    }

    private void Flush(System.Text.StringBuilder pending)
    {
        if (pending.Length == 0)
        {
            return;
        }

        var index = _runs.Count;
        if (index == _buffers.Count)
        {
            _buffers.Add(new byte[pending.Length + 1]);
        }
        else if (_buffers[index].Length < pending.Length + 1)
        {
            _buffers[index] = new byte[pending.Length + 1];
        }

        // Raylib reads up to the NUL; anything after it in a reused buffer is never seen.
        var bytes = _buffers[index];
        for (var i = 0; i < pending.Length; i++)
        {
            var c = pending[i];
            bytes[i] = c is >= ' ' and < (char)127 ? (byte)c : (byte)'?';
        }

        bytes[pending.Length] = 0;

        // An unknown colour keeps the colour around it, as the log's markup does.
        EngineColor? colour = null;
        for (var i = _colours.Count - 1; i >= 0 && colour is null; i--)
        {
            colour = _colours[i];
        }

        _runs.Add(new Run(bytes, colour));
        pending.Clear();
    }

    /// <summary>A stretch of one colour, NUL-terminated (the buffer may run on past the NUL); none means the label's own colour.</summary>
    public readonly record struct Run(byte[] Bytes, EngineColor? Colour)
    {
        /// <summary>The stretch's text, for tests and logs.</summary>
        public override string ToString()
        {
            var end = Array.IndexOf(Bytes, (byte)0);
            return System.Text.Encoding.ASCII.GetString(Bytes, 0, end < 0 ? Bytes.Length : end);
        }
    }
}
