/*
 * Runs the whole program with its sound libraries pointed at nothing, then checks its exit code,
 * its output and the WAV file it wrote. The samples in that file show what would have been heard,
 * so sound and muting can be tested without a device. Loudest measures a span of frames in it, and
 * NoSoundDevice builds the environment, including the settings folder that two runs can share.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;
using SquadArena.Desktop.Tests.Commands;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>The window's sound where there is no sound device, as on a server or in CI.</summary>
public sealed class WindowSoundTests
{
    [Fact]
    public void WithNoSoundDevice_ALevelPlaysAsBefore_SaysOnceItIsSilent_AndItsSoundIsWritten()
    {
        using var folder = new TempFolder();
        var wav = Path.Combine(folder.Path, "run.wav");

        var (code, output) = PlayCommandTests.RunProgram(NoSoundDevice(folder), "--level", "1", "--frames", "600", "--no-msaa", "--size", "270x480", "--audio-out", wav);

        Assert.True(code == 0, $"exit {code}: {output}");
        // Exactly one match: the notice must appear, and must not be repeated.
        Assert.Single(Regex.Matches(output, "plays silently"));
        Assert.DoesNotContain("ALSA", output, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO", output, StringComparison.Ordinal);
        Assert.Contains("Played 600 frames", output, StringComparison.Ordinal);

        // 600 frames of 1/60 s: ten seconds, the first blows of the fight in them.
        var bytes = File.ReadAllBytes(wav);
        // A 44 byte header, then 800 stereo samples a frame at 4 bytes each: 1,920,044 bytes for
        // 600 frames.
        Assert.Equal(44 + (600 * 800 * 4), bytes.Length);
        // The lower bound proves there is sound, and the upper one keeps the peak below the 16-bit
        // limit of 32767.
        Assert.InRange(Loudest(bytes, 0, 600), 3000, 29200);
    }

    [Fact]
    public void MutedByM_TheNextStartOfTheProgramIsSilentToo()
    {
        using var folder = new TempFolder();
        // Both runs get this same environment, so the second reads the preferences the first has
        // saved.
        var env = NoSoundDevice(folder);
        var script = folder.Write("mute.input", "30f key M\n");
        var first = Path.Combine(folder.Path, "first.wav");
        var second = Path.Combine(folder.Path, "second.wav");

        var (code, output) = PlayCommandTests.RunProgram(env, "--level", "1", "--input", script, "--frames", "120", "--no-msaa", "--size", "270x480", "--audio-out", first);
        var (again, againOutput) = PlayCommandTests.RunProgram(env, "--level", "1", "--frames", "120", "--no-msaa", "--size", "270x480", "--audio-out", second);

        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.True(again == 0, $"exit {again}: {againOutput}");
        var heard = File.ReadAllBytes(first);
        Assert.True(Loudest(heard, 0, 29) > 1000, "the music before M");
        // M goes down at frame 30. The loud span ends before frame 29 and the silent one starts at
        // 32, which leaves the frames around the press unchecked.
        Assert.Equal(0, Loudest(heard, 32, 120));
        Assert.Equal(0, Loudest(File.ReadAllBytes(second), 0, 120));
        Assert.Contains("settings.muted 1", File.ReadAllText(Path.Combine(env["SQUAD_ARENA_CONFIG_DIR"], "preferences.txt")), StringComparison.Ordinal);
    }

    // The loudest sample of a WAV from one frame to another, at 800 stereo samples a frame.
    private static int Loudest(byte[] wav, int fromFrame, int toFrame)
    {
        var loudest = 0;
        // Steps through 16-bit values of both channels, 3200 bytes a frame, so frame 32 starts at
        // byte 102,444. The end frame is excluded, and a span with no samples gives 0.
        for (var i = 44 + (fromFrame * 3200); i < Math.Min(wav.Length, 44 + (toFrame * 3200)); i += 2)
        {
            // Widened to int first, since Math.Abs on the short -32768 would overflow and throw.
            loudest = Math.Max(loudest, Math.Abs((int)BitConverter.ToInt16(wav, i)));
        }

        return loudest;
    }

    // The sound libraries find no server and no card: what a machine without sound gives them.
    internal static Dictionary<string, string> NoSoundDevice(TempFolder folder) => new()
    {
        ["SQUAD_ARENA_CONFIG_DIR"] = Path.Combine(folder.Path, "prefs"),
        ["ALSA_CONFIG_PATH"] = folder.Write("no-alsa.conf", string.Empty),
        ["PULSE_SERVER"] = "unix:" + Path.Combine(folder.Path, "no-pulse"),
        ["PIPEWIRE_REMOTE"] = Path.Combine(folder.Path, "no-pipewire"),
    };
}
