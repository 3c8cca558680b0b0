using System;
using System.IO;
using SquadArena.Engine.Audio;
using SquadArena.Engine.Content;
using SquadArena.Engine.Tests.Content;

namespace SquadArena.Engine.Tests.Audio;

/// <summary>Sound cues read from WAV and OGG files under a content folder.</summary>
public sealed class SoundFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "squad-arena-sound-" + Guid.NewGuid().ToString("N"));

    public SoundFileTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "assets"));
        Directory.CreateDirectory(Path.Combine(_folder, "sounds"));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Half a second of a 440 Hz tone at half of full scale, in stereo at 22,050 Hz.
    [Theory]
    [InlineData("tone.wav")]
    [InlineData("tone.ogg")]
    public void AFile_IsReadAsMonoAt48kHz_AtItsOwnLengthAndPitch(string file)
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Audio", "Files", file), Path.Combine(_folder, "sounds", file));
        var set = Load($"sounds/{file}");
        var cue = set.Asset<SoundCue>("Tone")!;

        Assert.Equal(string.Empty, ContentFixture.Problems(set));
        Assert.Equal(0.5f, cue.Seconds, 1);
        var samples = cue.Samples;
        var peak = 0f;
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
            crossings += (samples[i - 1] < 0f) != (samples[i] < 0f) ? 1 : 0;
        }

        Assert.InRange(peak, 0.45f, 0.55f);
        Assert.InRange(crossings / cue.Seconds / 2f, 430f, 450f);
    }

    [Theory]
    [InlineData("sounds/none.ogg", "cannot read the sound file sounds/none.ogg")]
    [InlineData("sounds/text.ogg", "InvalidDataException")]
    [InlineData("sounds/text.wav", "InvalidDataException")]
    [InlineData("sounds/tone.mp3", "a sound file is a .wav or an .ogg file")]
    [InlineData("../outside.wav", "is not inside the content folder")]
    public void AFileThatCannotBeRead_IsReportedAtItsCue_WhichStaysSilent(string file, string message)
    {
        File.WriteAllText(Path.Combine(_folder, "sounds", "text.ogg"), "not a sound");
        File.WriteAllText(Path.Combine(_folder, "sounds", "text.wav"), "not a sound either");
        File.WriteAllText(Path.Combine(_folder, "sounds", "tone.mp3"), "ID3");
        var set = Load(file);

        var problem = Assert.Single(set.Problems);
        Assert.StartsWith("assets/a.yaml:1:", problem.ToString(), StringComparison.Ordinal);
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
        Assert.Equal(1, set.Asset<SoundCue>("Tone")!.Samples.Length);
    }

    [Fact]
    public void Content_LoadedFromTextsAlone_ReadsNoFile()
    {
        var set = ContentFixture.Load(("assets/a.yaml", "- { type: SoundCue, name: Tone, File: sounds/tone.wav }"));

        Assert.Equal(0, set.ErrorCount);
        Assert.Equal(1, set.Asset<SoundCue>("Tone")!.Samples.Length);
    }

    private ContentSet Load(string file)
    {
        File.WriteAllText(Path.Combine(_folder, "assets", "a.yaml"), $"- {{ type: SoundCue, name: Tone, File: \"{file}\" }}\n");
        return new ContentLoader(ContentFixture.Types).LoadDirectory(_folder);
    }
}
