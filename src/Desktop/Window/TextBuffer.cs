/*
 * Builds a line in one fixed byte array through chained calls: the Append overloads pass bytes to
 * Put, then Terminate writes the zero after the last. Length leaves that zero out, while Bytes
 * includes it. Bytes is a live view, so a later Clear or Append changes what an earlier span
 * shows.
 */
using System;

namespace SquadArena.Desktop.Window;

/// <summary>
/// A reusable, NUL-terminated ASCII line for Raylib's text calls, built without
/// allocating, so the overlay can print numbers every frame.
/// </summary>
internal sealed class TextBuffer
{
    private readonly byte[] _bytes;

    public TextBuffer(int capacity = 128)
    {
        _bytes = new byte[capacity + 1];
    }

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, Length + 1);

    public static TextBuffer Of(string text) => new TextBuffer(text.Length).Append(text);

    public TextBuffer Clear()
    {
        Length = 0;
        _bytes[0] = 0;
        return this;
    }

    public TextBuffer Append(string text)
    {
        foreach (var c in text)
        {
            Put(c < 128 ? (byte)c : (byte)'?');
        }

        return Terminate();
    }

    public TextBuffer Append(long value)
    {
        if (value < 0)
        {
            Put((byte)'-');
            value = -value;
        }

        // Digits come out lowest first, so 42 is stored as 2, 4 and read back from the end.
        Span<byte> digits = stackalloc byte[20];
        var n = 0;
        do
        {
            digits[n++] = (byte)('0' + (value % 10));
            value /= 10;
        }
        while (value > 0);

        while (n > 0)
        {
            Put(digits[--n]);
        }

        return Terminate();
    }

    public TextBuffer Append(double value, int decimals)
    {
        if (double.IsNaN(value) || double.IsInfinity(value))
        {
            return Append("-");
        }

        if (value < 0)
        {
            Put((byte)'-');
            value = -value;
        }

        var scale = Math.Pow(10, decimals);
        // Rounding before the split lets a carry reach the whole part: 0.999 with two decimals
        // becomes 100, printed as 1.00.
        var scaled = (long)Math.Round(value * scale);
        Append(scaled / (long)scale);
        if (decimals > 0)
        {
            Put((byte)'.');
            var frac = scaled % (long)scale;
            for (var d = (long)scale / 10; d > 0; d /= 10)
            {
                Put((byte)('0' + (frac / d % 10)));
            }
        }

        return Terminate();
    }

    private void Put(byte b)
    {
        // The last byte stays reserved for the NUL, so a full buffer silently drops further bytes.
        if (Length < _bytes.Length - 1)
        {
            _bytes[Length++] = b;
        }
    }

    private TextBuffer Terminate()
    {
        _bytes[Length] = 0;
        return this;
    }
}
