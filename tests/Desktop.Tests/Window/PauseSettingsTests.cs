/*
 * Clicks the pause panel's switches and slider, and presses M, in the shared window, then checks
 * the outcome in several places: the pixels drawn, the mixer's state and the preference file.
 * Settings live in a temporary folder, which lets a test open a second store on it and read back
 * what a restart would find. Control supplies the rectangles for both clicking and probing, so
 * both follow the panel's own layout. Dispose takes the settings off the window before it deletes
 * their folder.
 */
using System;
using System.Numerics;
using Raylib_cs;
using SquadArena.Desktop.Tests.Commands;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Audio;
using SquadArena.Engine.Storage;
using EngineColor = SquadArena.Engine.Core.Color;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>The pause panel's settings in the window: what a click changes, shows, stores and the sound follows.</summary>
[Collection(WindowCollection.Name)]
public sealed class PauseSettingsTests : IDisposable
{
    /// <summary>
    /// The fill expected of a switch that is on, as bytes over 255 because the colour holds
    /// fractions: 176 / 255 is about 0.69.
    /// </summary>
    private static readonly EngineColor _on = new(64 / 255f, 176 / 255f, 96 / 255f, 1f);
    private static readonly EngineColor _off = new(168 / 255f, 172 / 255f, 186 / 255f, 1f);

    private readonly GameWindow _window;
    private readonly ScriptedKeys _keys = new();
    private readonly TempFolder _prefs = new();

    public PauseSettingsTests(WindowFixture fixture)
    {
        _window = fixture.Window;
        _window.Keys = _keys;
        _window.OverlayVisible = false;
        _window.Settings = new PlayerSettings(new FilePreferenceStore(_prefs.Path));
        _window.Load(TestScenes.EmptyArena);
        _window.RunFrames(2);
    }

    public void Dispose()
    {
        _window.Keys = RaylibKeys.Instance;
        _window.Settings = null;
        if (_window.IsPaused)
        {
            _window.SetPaused(false);
        }

        _prefs.Dispose();
    }

    [Fact]
    public void Clicks_SwitchTheMusicOff_SetTheVolume_AndTheQuality_TheSoundFollows_AndARestartReadsThemBack()
    {
        Tap(KeyboardKey.Escape);
        // Taken before any click, to show that the switch starts on and that the later colour is a
        // change.
        var before = Capture();
        PixelAssert.Near(Probe(before, PausePanel.Setting.Music), _on, 12, "the music switch at first");

        Click(Centre(PausePanel.Setting.Music));
        var track = Control(PausePanel.Setting.Volume);
        // A quarter of the way along the track, at half its height: this is the 25 read back from
        // the file below.
        Click(new Vector2(track.X + (track.Width * 0.25f), track.Y + (track.Height / 2f)));
        Click(Centre(PausePanel.Setting.Antialiasing));
        var after = Capture();

        PixelAssert.Near(Probe(after, PausePanel.Setting.Music), _off, 12, "the music switch once clicked");
        PixelAssert.Near(Probe(after, PausePanel.Setting.Sound), _on, 12, "the sound switch, untouched");
        PixelAssert.Near(Probe(after, PausePanel.Setting.Antialiasing), _off, 12, "the anti-aliasing switch once clicked");
        var mixer = _window.World.Service<AudioMixer>();
        Assert.False(mixer.MusicOn);
        Assert.True(mixer.EffectsOn);
        // The mixer gets the square of the slider's share, not the share itself: 25 of 100 is
        // 0.25, and 0.25 x 0.25 = 0.0625.
        Assert.Equal(0.0625f, mixer.MasterVolume, 3);

        // A new store on the same folder sees only what reached the disk, so values held just in
        // the window's settings would fail here.
        var again = new PlayerSettings(new FilePreferenceStore(_prefs.Path));
        Assert.Equal((true, false, 25, AntialiasingQuality.Off), (again.Sound, again.Music, again.Volume, again.Antialiasing));
    }

    [Fact]
    public void M_MutesAndUnmutes_SaysSo_AndKeepsTheOtherSettings()
    {
        Tap(KeyboardKey.M);

        Assert.True(_window.Settings!.Muted);
        Assert.True(_window.World.Service<AudioMixer>().Muted);
        Assert.Contains("muted", _window.ToastText, StringComparison.Ordinal);
        // Mute is a flag of its own: it silences the mixer while the sound and music switches stay
        // on, so unmuting has nothing to restore.
        Assert.True(_window.Settings.Sound && _window.Settings.Music);

        Tap(KeyboardKey.M);

        Assert.False(_window.World.Service<AudioMixer>().Muted);
        Assert.False(new PlayerSettings(new FilePreferenceStore(_prefs.Path)).Muted);
    }

    private static Rectangle Control(PausePanel.Setting setting) =>
        PausePanel.ControlFor(setting, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), GameWindow.InterfaceScale);

    private static Vector2 Centre(PausePanel.Setting setting)
    {
        var r = Control(setting);
        return new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
    }

    // Inside the switch, left of its word.
    private static (byte R, byte G, byte B) Probe(Screenshot shot, PausePanel.Setting setting)
    {
        var r = Control(setting);
        // For a switch 100 wide and 40 high this reads the pixel 15 from its left edge and 20
        // down.
        return PixelAssert.At(shot, new Vector2(r.X + (r.Width * 0.15f), r.Y + (r.Height / 2f)));
    }

    private Screenshot Capture()
    {
        // Parks the pointer in the corner first, away from the control just clicked, so that it
        // does not lie over the pixels probed.
        _keys.MoveTo(new Vector2(2f, 2f));
        return _window.CaptureFrame();
    }

    private void Click(Vector2 at) => _keys.ClickOneFrame(_window, at);

    private void Tap(KeyboardKey key) => _keys.TapOneFrame(_window, key);
}
