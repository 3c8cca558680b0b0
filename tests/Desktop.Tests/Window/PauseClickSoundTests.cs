/*
 * Opens the pause panel over a running level, clicks one control and checks the click twice: by
 * the cue name the mixer reports and by the peak of the samples written to its output. The window
 * is shared through the fixture, so the constructor puts in scripted keys and settings kept in
 * memory, and Dispose undoes that and leaves an empty arena loaded. The test itself must let the
 * fight fall silent before it clicks, or the peak would say nothing about the click.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Audio;
using SquadArena.Engine.Storage;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>The pause panel's buttons and switches sound the click the end panels' buttons sound, heard in the mix.</summary>
[Collection(WindowCollection.Name)]
public sealed class PauseClickSoundTests : IDisposable
{
    private readonly GameWindow _window;
    private readonly ScriptedKeys _keys = new();

    public PauseClickSoundTests(WindowFixture fixture)
    {
        _window = fixture.Window;
        _window.Keys = _keys;
        _window.OverlayVisible = false;

        // The music off, so what sounds while paused is the click alone.
        _window.Settings = new PlayerSettings(new MemoryPreferenceStore()) { Music = false };
    }

    public void Dispose()
    {
        _window.Keys = RaylibKeys.Instance;
        _window.Settings = null;
        // The quality switch leaves the game paused, and the next user of the window must not
        // inherit that.
        if (_window.IsPaused)
        {
            _window.SetPaused(false);
        }

        _window.Load(TestScenes.EmptyArena);
    }

    [Theory]
    [InlineData("Resume")]
    [InlineData("Restart")]
    [InlineData("the quality switch")]
    public void APausePanelButton_SoundsTheClick_AsTheEndPanelsButtonsDo(string what)
    {
        _window.Play(TestLevels.Start());
        var mixer = _window.World.Service<AudioMixer>();
        var mix = new Mix();
        mixer.Output = mix;
        var played = new List<string>();
        mixer.CuePlayed += (cue, _) => played.Add(cue.Name);
        _window.RunFrames(30);
        Tap(KeyboardKey.Escape);

        // Paused, the fight is still: its last sounds fade out.
        _window.RunFrames(60);
        // Cues and peak gathered before this point belong to the fight and to the Escape key, so
        // both are cleared once the fade is over.
        played.Clear();
        mix.Loudest = 0f;
        _window.RunFrames(10);
        var quiet = mix.Loudest;

        Click(what switch
        {
            "Resume" => Centre(PausePanel.ButtonFor(PausePanel.Choice.Resume, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), GameWindow.InterfaceScale)),
            "Restart" => Centre(PausePanel.ButtonFor(PausePanel.Choice.Restart, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), GameWindow.InterfaceScale)),
            _ => Centre(PausePanel.ControlFor(PausePanel.Setting.Antialiasing, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), GameWindow.InterfaceScale)),
        });
        var clicked = played.Contains("Button Click");
        // The peak is not reset after the quiet reading, so it covers both stretches: below 0.01
        // before and above 0.05 now means the rise came after the click. These frames give the
        // sound time to reach the sink.
        _window.RunFrames(4);

        Assert.True(clicked, $"{what}: no click among the cues played: {string.Join(", ", played)}");
        Assert.True(quiet < 0.01f, $"{what}: the paused game is not quiet before the click ({quiet})");
        Assert.True(mix.Loudest > 0.05f, $"{what}: the click is not heard in the mix (loudest {mix.Loudest})");
        // Resume and Restart end the pause, the switch does not: the expected value is true for
        // the quality switch alone.
        Assert.Equal(what != "Resume" && what != "Restart", _window.IsPaused);
    }

    private static Vector2 Centre(Rectangle r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    private void Click(Vector2 at) => _keys.ClickOneFrame(_window, at);

    private void Tap(KeyboardKey key) => _keys.TapOneFrame(_window, key);

    // The loudest sample of the mix since it was last reset.
    private sealed class Mix : IAudioSink
    {
        public float Loudest { get; set; }

        public void Write(ReadOnlySpan<float> interleaved)
        {
            foreach (var s in interleaved)
            {
                // Samples swing to both sides of zero, so -0.3 counts as loud as 0.3.
                Loudest = MathF.Max(Loudest, MathF.Abs(s));
            }
        }
    }
}
