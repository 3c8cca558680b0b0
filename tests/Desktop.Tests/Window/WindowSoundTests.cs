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
        Assert.Single(Regex.Matches(output, "plays silently"));
        Assert.DoesNotContain("ALSA", output, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO", output, StringComparison.Ordinal);
        Assert.Contains("Played 600 frames", output, StringComparison.Ordinal);

        // 600 frames of 1/60 s: ten seconds, the first blows of the fight in them.
        var bytes = File.ReadAllBytes(wav);
        Assert.Equal(44 + (600 * 800 * 4), bytes.Length);
        var loudest = 0;
        for (var i = 44; i < bytes.Length; i += 2)
        {
            loudest = Math.Max(loudest, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
        }

        Assert.InRange(loudest, 3000, 29200);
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
