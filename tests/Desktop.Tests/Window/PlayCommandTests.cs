using System;
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO;

namespace SquadArena.Desktop.Tests.Window;

public sealed class PlayCommandTests
{
    [Theory]
    [InlineData("--size", "12x")]
    [InlineData("--size", "540")]
    [InlineData("--size", "540x960x2")]
    [InlineData("--size", "100x100")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--device", "tablet")]
    [InlineData("--device", "")]
    [InlineData("--demo-panel", "draw")]
    [InlineData("--demo-card", "6")]
    [InlineData("--demo-card", "0")]
    [InlineData("--level", "0")]
    [InlineData("--level", "first")]
    public void Run_BadPlayOption_PrintsUsageAndExits2(string option, string value)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var code = CommandLine.Run([option, value], stdout, stderr);

        Assert.Equal(2, code);
        Assert.Contains(option, stderr.ToString());
        Assert.Contains("Usage", stderr.ToString());
    }

    [Fact]
    public void Play_WithScreenshot_WritesAPngOfTheWindowSize()
    {
        var folder = Path.Combine(Path.GetTempPath(), "squad-arena-tests", Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "nested", "shot.png");
        try
        {
            var (code, output) = RunProgram("--frames", "5", "--size", "480x800", "--screenshot", path);

            Assert.True(code == 0, $"exit {code}: {output}");
            Assert.True(File.Exists(path), output);
            var bytes = File.ReadAllBytes(path);
            Assert.True(bytes.Length > 2000, $"only {bytes.Length} bytes");
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            Assert.Equal(480, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4)));
            Assert.Equal(800, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4)));
            Assert.Contains(Path.GetFullPath(path), output);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void Play_LevelOutsideTheLevelList_IsBadUsage()
    {
        var (code, output) = RunProgram("--level", "99", "--frames", "2");

        Assert.True(code == 2, $"exit {code}: {output}");
        Assert.Contains("--level wants an entry of the level list, 1 to 5, not \"99\"", output);
    }

    [Fact]
    public void Play_ScreenshotIntoAFolderThatCannotBeMade_SaysSoAndExits1()
    {
        var blocker = Path.Combine(Path.GetTempPath(), "squad-arena-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.GetDirectoryName(blocker)!);
        File.WriteAllText(blocker, "a file where the folder should go");
        try
        {
            var (code, output) = RunProgram("--frames", "2", "--screenshot", Path.Combine(blocker, "shot.png"));

            Assert.True(code == 1, $"exit {code}: {output}");
            Assert.Contains(blocker, output);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void Run_UnknownDevice_NamesTheProfilesThereAre()
    {
        var stderr = new StringWriter();

        var code = CommandLine.Run(["--device", "tablet"], new StringWriter(), stderr);

        Assert.Equal(2, code);
        Assert.Contains("notched-phone", stderr.ToString());
        Assert.Contains("cutout-phone", stderr.ToString());
    }

    [Fact]
    public void Play_NotchedDevice_OpensAWindowOfThePhonesShape()
    {
        var folder = Path.Combine(Path.GetTempPath(), "squad-arena-tests", Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "phone.png");
        try
        {
            var (code, output) = RunProgram("--device", "notched-phone", "--frames", "3", "--screenshot", path);

            Assert.True(code == 0, $"exit {code}: {output}");
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(443, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4)));
            Assert.Equal(960, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4)));
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void Smoke_StillRunsHeadless()
    {
        var stdout = new StringWriter();

        var code = CommandLine.Run(["smoke"], stdout, new StringWriter());

        Assert.Equal(0, code);
        Assert.Contains("180 frames", stdout.ToString());
    }

    internal static (int Code, string Output) RunProgram(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SquadArena.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
