/*
 * Turns a cue's layer settings into one mono buffer, which SoundCue keeps and plays from. Render
 * first checks each layer and resolves its notes to pitches, because the buffer's length depends
 * on them, then RenderNote adds each note into the shared buffer. A sample passes from oscillator
 * or noise through the optional filter and the envelope. Phase, filter memory and noise state
 * belong to a single note, so nothing carries over between notes or calls. Bad settings end in a
 * FormatException.
 */
using System;

namespace SquadArena.Engine.Audio;

/// <summary>
/// Renders a cue's layers once, into mono samples at <see cref="AudioMixer.SampleRate"/>.
/// Noise comes from a generator seeded by the layer's place, so one cue always sounds the same.
/// </summary>
internal static class SoundSynth
{
    // Notes of a layer; a longer pattern is a content mistake, not music.
    private const int MaxNotes = 4096;

    /// <summary>
    /// Bounds each layer's Duration as well as the finished cue, and so the size of the buffer.
    /// </summary>
    private const float MaxSeconds = 60f;

    public static float[] Render(SoundCue cue)
    {
        var rate = AudioMixer.SampleRate;
        var end = 0f;
        var layers = cue.Layers;
        var pitches = new float[layers.Count][];
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i] ?? throw new FormatException($"layer {i + 1} is empty");
            Check(layer, i);
            pitches[i] = Pitches(layer, i);
            var notes = pitches[i].Length;
            // Rests count towards the end too. Start 0.1, Step 0.25, four notes and Duration 0.2
            // end at 0.1 + 0.75 + 0.2 = 1.05 s.
            end = MathF.Max(end, layer.Start + (layer.Step * (notes - 1)) + layer.Duration);
        }

        var length = cue.Loop && cue.Length > 0f ? cue.Length : end;
        // Negated so that a NaN length, for which any comparison is false, is rejected as well.
        if (!(length <= MaxSeconds))
        {
            throw new FormatException($"the cue lasts {length:0.##} s; at most {MaxSeconds:0} s is rendered");
        }

        // A cue without layers has length 0 and still gets one silent sample.
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(length * rate))];
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            var notes = pitches[i];
            for (var n = 0; n < notes.Length; n++)
            {
                // A NaN pitch is a rest: it adds no sound but keeps its place in the step count.
                if (!float.IsNaN(notes[n]))
                {
                    // MaxNotes is below 7919, so the sums of two layers never meet. The low bit is
                    // forced on below because a xorshift generator started at 0 would stay at 0.
                    var noise = (uint)((i * 7919) + n + 1) * 2654435761u;
                    RenderNote(layer, notes[n], layer.Start + (n * layer.Step), samples, cue.Loop, noise | 1u);
                }
            }
        }

        return samples;
    }

    private static void Check(SoundLayer layer, int index)
    {
        // The negated comparisons here and below also refuse NaN.
        if (!(layer.Duration > 0f) || !(layer.Duration <= MaxSeconds))
        {
            throw new FormatException($"layer {index + 1}: Duration must be above 0 and at most {MaxSeconds:0} s");
        }

        if (!(layer.Start >= 0f) || !(layer.Frequency > 0f) || !(layer.FrequencyEnd >= 0f) || !(layer.Cutoff > 0f) || !(layer.CutoffEnd >= 0f))
        {
            throw new FormatException($"layer {index + 1}: Start, FrequencyEnd and CutoffEnd must not be negative, Frequency and Cutoff must be above 0");
        }

        if (layer.Notes.Length > 0 && !(layer.Step > 0f))
        {
            throw new FormatException($"layer {index + 1}: Step must be above 0 to play notes");
        }
    }

    private static float[] Pitches(SoundLayer layer, int index)
    {
        if (string.IsNullOrWhiteSpace(layer.Notes))
        {
            return [layer.Frequency];
        }

        var words = layer.Notes.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (words.Length > MaxNotes)
        {
            throw new FormatException($"layer {index + 1}: {words.Length} notes; at most {MaxNotes}");
        }

        var pitches = new float[words.Length];
        for (var i = 0; i < words.Length; i++)
        {
            try
            {
                pitches[i] = NoteNames.Frequency(words[i]);
            }
            catch (FormatException e)
            {
                throw new FormatException($"layer {index + 1}, note {i + 1}: {e.Message}", e);
            }
        }

        return pitches;
    }

    /// <summary>
    /// Adds one note to what the buffer already holds, so overlapping notes mix; the sum is not
    /// clamped here.
    /// </summary>
    private static void RenderNote(SoundLayer layer, float frequency, float start, float[] samples, bool wrap, uint noise)
    {
        var rate = (float)AudioMixer.SampleRate;
        var count = (int)(layer.Duration * rate);
        var first = (int)(start * rate);
        // Kept as a ratio so that notes sweep alike: 440 to 220 Hz gives 0.5, and a note at 880 Hz
        // then falls towards 440.
        var sweep = layer.FrequencyEnd > 0f ? layer.FrequencyEnd / layer.Frequency : 1f;
        var cutoffSweep = layer.CutoffEnd > 0f ? layer.CutoffEnd / layer.Cutoff : 1f;
        // Damping is the inverse of resonance; the floor avoids dividing by 0 and limits it to 20.
        var k = 1f / MathF.Max(0.05f, layer.Resonance);
        float ic1 = 0f, ic2 = 0f, phase = 0f;
        for (var s = 0; s < count; s++)
        {
            var at = first + s;
            if (at >= samples.Length)
            {
                if (!wrap)
                {
                    break;
                }

                // In a loop the tail continues over the start: with 1000 samples, index 1005 lands
                // on 5.
                at %= samples.Length;
            }

            var t = s / rate;
            var progress = s / (float)count;
            var f = frequency * (sweep == 1f ? 1f : MathF.Pow(sweep, progress));
            if (layer.Vibrato != 0f)
            {
                // Twelve semitones double the pitch, so a Vibrato of 12 swings the factor between
                // 0.5 and 2.
                f *= MathF.Pow(2f, layer.Vibrato * MathF.Sin(2f * MathF.PI * layer.VibratoRate * t) / 12f);
            }

            float x;
            if (layer.Wave == SoundWave.Noise)
            {
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                x = (noise * (2f / uint.MaxValue)) - 1f;
            }
            else
            {
                x = Oscillator(layer.Wave, phase, layer.Duty, f / rate);
                // Phase is accumulated in cycles rather than computed from t, so a changing pitch
                // bends the wave without a jump. It is wrapped to stay within one cycle, as
                // Oscillator and Blep expect.
                phase += f / rate;
                phase -= MathF.Floor(phase);
            }

            if (layer.Filter != SoundFilter.None)
            {
                // The cap keeps the cutoff under half the sample rate, where the tangent in Filter
                // runs off to infinity.
                var fc = MathF.Min(layer.Cutoff * (cutoffSweep == 1f ? 1f : MathF.Pow(cutoffSweep, progress)), rate * 0.45f);
                x = Filter(layer.Filter, x, fc, rate, k, ref ic1, ref ic2);
            }

            samples[at] += x * Envelope(layer, t) * layer.Volume;
        }
    }

    // A state-variable filter in its trapezoid form: stable under fast cutoff sweeps.
    private static float Filter(SoundFilter filter, float x, float fc, float rate, float k, ref float ic1, ref float ic2)
    {
        var g = MathF.Tan(MathF.PI * fc / rate);
        var a1 = 1f / (1f + (g * (g + k)));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = x - ic2;
        var v1 = (a1 * ic1) + (a2 * v3);
        var v2 = ic2 + (a2 * ic1) + (a3 * v3);
        // Both memories are updated from this sample's v1 and v2, and the next call needs them, so
        // samples must be filtered in order.
        ic1 = (2f * v1) - ic1;
        ic2 = (2f * v2) - ic2;
        return filter switch
        {
            SoundFilter.LowPass => v2,
            SoundFilter.HighPass => x - (k * v1) - v2,
            _ => v1,
        };
    }

    // The square's and saw's jumps are smoothed over a sample (polyBLEP), so high notes do not fold back as hiss.
    private static float Oscillator(SoundWave wave, float phase, float duty, float step)
    {
        switch (wave)
        {
            case SoundWave.Sine:
                return MathF.Sin(2f * MathF.PI * phase);
            case SoundWave.Triangle:
                return phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase);
            case SoundWave.Square:
                var width = Math.Clamp(duty, 0.01f, 0.99f);
                var fall = phase - width;
                // One correction for the rise at phase 0, one for the fall at width. A negative
                // distance wraps into the cycle: phase 0.2 with width 0.5 gives -0.3, hence 0.7.
                return (phase < width ? 1f : -1f) + Blep(phase, step) - Blep(fall < 0f ? fall + 1f : fall, step);
            default:
                return (2f * phase) - 1f - Blep(phase, step);
        }
    }

    /// <summary>
    /// Correction for an upward jump at t = 0, nonzero only within one step on either side. With
    /// step 0.1, t = 0.05 gives -0.25 and t = 0.95 gives 0.25.
    /// </summary>
    private static float Blep(float t, float step)
    {
        if (t < step)
        {
            t /= step;
            return t + t - (t * t) - 1f;
        }

        if (t > 1f - step)
        {
            t = (t - 1f) / step;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }

    private static float Envelope(SoundLayer layer, float t)
    {
        float level;
        // An Attack or Decay of 0 skips its branch, which also avoids dividing by it.
        if (t < layer.Attack)
        {
            level = t / layer.Attack;
        }
        else if (t < layer.Attack + layer.Decay)
        {
            level = 1f + ((layer.Sustain - 1f) * (t - layer.Attack) / layer.Decay);
        }
        else
        {
            // Sustain counts only with a Decay above 0; otherwise the level stays full.
            level = layer.Decay > 0f ? layer.Sustain : 1f;
        }

        var left = layer.Duration - t;
        if (layer.Release > 0f && left < layer.Release)
        {
            var r = MathF.Max(0f, left / layer.Release);
            // The fade scales whatever level was reached, even mid-attack. Squaring makes it drop
            // quickly at first: halfway through the release a quarter is left.
            level *= r * r;
        }

        return level;
    }
}
