/*
 * Checks note names and the samples a SoundCue renders from its layers. The cues are loaded from
 * inline content through ContentFixture, so loading, error reports and rendering are tested
 * together. MaxAbs then measures stretches of the result, with positions worked out from seconds
 * times 48,000.
 */
using System;
using SquadArena.Engine.Audio;
using SquadArena.Engine.Tests.Content;

namespace SquadArena.Engine.Tests.Audio;

public class SoundCueTests
{
    /// <summary>
    /// Pitches follow equal temperament from A4 = 440 Hz: C4 lies nine semitones lower, 440 *
    /// 2^(-9/12) = 261.6256. Sharps, flats and lower case letters are accepted.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A3", 220f)]
    [InlineData("C4", 261.6256f)]
    [InlineData("F#3", 184.9972f)]
    [InlineData("Bb2", 116.5409f)]
    [InlineData("c5", 523.2511f)]
    public void NoteNames_GiveTheirPitch(string note, float hertz) =>
        Assert.Equal(hertz, NoteNames.Frequency(note), 2);

    [Theory]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("C#")]
    [InlineData("Cx4")]
    [InlineData("A10")]
    [InlineData("")]
    public void NoteNames_RefuseWhatIsNotANote(string note)
    {
        var e = Assert.Throws<FormatException>(() => NoteNames.Frequency(note));
        // The message must quote the refused text, so an empty note shows up as a pair of quotes.
        Assert.Contains($"\"{note}\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Layers_AreRenderedOnce_AsLongAsTheirLastNoteLasts()
    {
        var set = ContentFixture.Load(("assets/a.yaml", """
            - type: SoundCue
              name: Tune
              Layers:
                - { Wave: Square, Notes: "C4 . E4", Step: 0.1, Duration: 0.05 }
                - { Wave: Noise, Start: 0.05, Duration: 0.1, Filter: LowPass, Cutoff: 800 }
            """));
        var cue = set.Asset<SoundCue>("Tune")!;

        Assert.Equal(0, set.ErrorCount);
        // The third step starts at 0.2 s and its note lasts 0.05 s, which gives 0.25 s. The noise
        // ends earlier, at 0.15 s.
        Assert.Equal(0.25f, cue.Seconds, 3);

        // The rest between the notes is silent; the notes and the noise are not.
        Assert.True(MaxAbs(cue.Samples[..2400]) > 0.3f);
        Assert.Equal(0f, MaxAbs(cue.Samples[(int)(0.16f * 48000)..(int)(0.2f * 48000)]));
        Assert.True(MaxAbs(cue.Samples[(int)(0.2f * 48000)..]) > 0.3f);
    }

    [Fact]
    public void ALoopWrapsWhatPassesItsLength_ToItsStart()
    {
        var set = ContentFixture.Load(("assets/a.yaml", """
            - type: SoundCue
              name: Loop
              Loop: true
              Length: 0.5
              Layers:
                - { Wave: Sine, Frequency: 220, Start: 0.4, Duration: 0.2, Release: 0 }
            """));
        var cue = set.Asset<SoundCue>("Loop")!;

        // The note runs from 0.4 s to 0.6 s in a loop of 0.5 s, so samples 24,000 to 28,800 wrap
        // to 0 to 4,800. The ranges below stay a little inside these borders.
        Assert.Equal(24000, cue.Samples.Length);
        Assert.True(MaxAbs(cue.Samples[..4000]) > 0.9f);
        Assert.Equal(0f, MaxAbs(cue.Samples[5000..19000]));
    }

    [Theory]
    [InlineData("{ Notes: \"C4 H2\" }", "layer 1, note 2: \"H2\" is not a note")]
    [InlineData("{ Duration: 0 }", "layer 1: Duration must be above 0")]
    [InlineData("{ Frequency: -5 }", "Frequency and Cutoff must be above 0")]
    [InlineData("{ Notes: \"C4\", Step: 0 }", "Step must be above 0")]
    [InlineData("{ Duration: 90 }", "at most 60 s")]
    public void ABadLayer_IsReportedAtItsCue_AndTheCueStaysSilent(string layer, string message)
    {
        var set = ContentFixture.Load(("assets/a.yaml", $"""
            - type: SoundCue
              name: Bad
              Layers: [{layer}]
            """));

        var problem = Assert.Single(set.Problems);
        Assert.StartsWith("assets/a.yaml:2:9: error:", problem.ToString(), StringComparison.Ordinal);
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
        Assert.Equal(0f, MaxAbs(set.Asset<SoundCue>("Bad")!.Samples));
    }

    /// <summary>
    /// The peak of a stretch, whatever its sign; an empty span gives 0.
    /// </summary>
    private static float MaxAbs(ReadOnlySpan<float> samples)
    {
        var m = 0f;
        foreach (var s in samples)
        {
            m = MathF.Max(m, MathF.Abs(s));
        }

        return m;
    }
}
