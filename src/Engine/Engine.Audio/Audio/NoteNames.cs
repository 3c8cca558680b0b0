using System;
using System.Globalization;

namespace SquadArena.Engine.Audio;

/// <summary>Reads note names such as <c>A4</c>, <c>F#3</c> or <c>Bb2</c> as pitches in hertz.</summary>
public static class NoteNames
{
    /// <summary>The pitch of a note, or NaN for a rest (<c>.</c>).</summary>
    /// <exception cref="FormatException">The text is neither a note nor a rest.</exception>
    public static float Frequency(ReadOnlySpan<char> note)
    {
        if (note is ".")
        {
            return float.NaN;
        }

        var semitone = note.Length > 0 ? char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => int.MinValue,
        } : int.MinValue;
        var rest = note.Length > 0 ? note[1..] : note;
        if (semitone != int.MinValue && rest.Length > 0 && (rest[0] == '#' || rest[0] == 'b'))
        {
            semitone += rest[0] == '#' ? 1 : -1;
            rest = rest[1..];
        }

        if (semitone < -1 || !int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave) || octave < 0 || octave > 9)
        {
            throw new FormatException($"\"{note}\" is not a note: write a letter, an optional # or b and an octave from 0 to 9 (C4, F#3, Bb2), or . for a rest");
        }

        var midi = (12 * (octave + 1)) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}
