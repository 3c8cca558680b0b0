using System.Collections.Generic;
using KesmorFramework.SceneManagement;
using KesmorFramework.Variables;
using Raylib_cs;
using SquadArena.Desktop.Commands;
using SquadArena.Desktop.Window;
using SquadArena.Game.Levels;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>The loading bar in the real window while RETRY reloads the level, its copies made ahead over the load's frames or not.</summary>
[Collection(WindowCollection.Name)]
public sealed class LoadingBarWindowTests
{
    // The bar's fill on the 540 x 960 window: 600 x 40 canvas units less 10 a side, 410 up from the bottom, at half scale.
    private const int FillRow = 960 - 205;
    private const float FillLeft = 270f - 147.5f;
    private const float FillWidth = 295f;

    private readonly GameWindow _window;

    public LoadingBarWindowTests(WindowFixture fixture)
    {
        _window = fixture.Window;
        _window.OverlayVisible = false;
        if (Raylib.GetScreenWidth() != WindowOptions.DefaultWidth || Raylib.GetScreenHeight() != WindowOptions.DefaultHeight || _window.Device is not null)
        {
            _window.UseDevice(null);
            _window.Resize(WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);
            _window.RunFrames(3);
        }
    }

    [Fact]
    public void Retry_TheBarFollowsTheLevelsCopiesMadeAhead_ShorterMidLoadThanTheScenesBuildAlone()
    {
        var ahead = RetryAndWatch(loadAhead: true);
        var direct = RetryAndWatch(loadAhead: false);

        Assert.Equal(direct.Count, ahead.Count);
        Assert.True(ahead.Count >= 4, $"{ahead.Count} frames of loading");

        // The fill setter follows the progress in its frame hook, before the load steps: each
        // frame's bar ends where the frame before left the progress (0.9 fills it).
        foreach (var frames in new[] { ahead, direct })
        {
            for (var i = 2; i < frames.Count; i++)
            {
                var expected = FillLeft + (FillWidth * System.MathF.Min(1f, frames[i - 1].Progress / 0.9f));
                Assert.InRange(frames[i].FillEnd, expected - 8f, expected + 8f);
            }
        }

        // Mid-load the copies still to make hold the bar back.
        Assert.True(ahead[1].Progress < direct[1].Progress, $"progress {ahead[1].Progress} with copies made ahead, {direct[1].Progress} without");
        Assert.True(direct[2].FillEnd > ahead[2].FillEnd + 20, $"mid-load the bar ended at {ahead[2].FillEnd} with copies made ahead, {direct[2].FillEnd} without");
    }

    // The first level a few seconds in, RETRY's load, and each frame until the level is back: the progress and where the bar's fill ends.
    private List<(float Progress, int FillEnd)> RetryAndWatch(bool loadAhead)
    {
        GameSession? session = null;
        _window.Load(seed =>
        {
            session = GameSession.Start(ContentOption.DefaultFolder, new GameSessionOptions { Seed = seed, Level = 1, LoadAhead = loadAhead });
            return session.World;
        });
        _window.RunFrames(120);
        var progress = session!.Content.Asset<FloatVariable>("Loading Progress")!;
        var playing = session.World.ActiveScene;
        using (session.World.Enter())
        {
            session.Content.Asset<SceneLoader>("Scene Loader")!.RestartLevel();
        }

        var frames = new List<(float Progress, int FillEnd)>();
        for (var f = 0; f < 30; f++)
        {
            var shot = _window.CaptureFrame();
            if (!ReferenceEquals(session.World.ActiveScene, playing))
            {
                break;
            }

            if (f == 2)
            {
                SaveShot(shot, loadAhead);
            }

            frames.Add((progress.RuntimeValue, FillEnd(shot)));
        }

        return frames;
    }

    // The rightmost pixel of the bar's yellow fill on its middle row, or -1.
    private static int FillEnd(Screenshot shot)
    {
        var end = -1;
        for (var x = 100; x < 440; x++)
        {
            var (r, g, b) = shot.PixelAt(x, FillRow);
            if (r > 215 && g > 180 && g < 240 && b < 110)
            {
                end = x;
            }
        }

        return end;
    }

    // With SQUAD_ARENA_LOADING_SHOT set, the mid-load frame as a plain image file (PPM) to look at.
    private static void SaveShot(Screenshot shot, bool loadAhead)
    {
        if (System.Environment.GetEnvironmentVariable("SQUAD_ARENA_LOADING_SHOT") is not { Length: > 0 } folder)
        {
            return;
        }

        using var file = System.IO.File.Create(System.IO.Path.Combine(folder, loadAhead ? "loading-ahead.ppm" : "loading-direct.ppm"));
        var header = System.Text.Encoding.ASCII.GetBytes($"P6 {shot.Width} {shot.Height} 255\n");
        file.Write(header);
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                var (r, g, b) = shot.PixelAt(x, y);
                file.WriteByte(r);
                file.WriteByte(g);
                file.WriteByte(b);
            }
        }
    }
}
