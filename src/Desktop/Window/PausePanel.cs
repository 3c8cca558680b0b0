/*
 * Draws the pause panel afresh each frame and reads the pointer in the same pass, so the
 * rectangles that are painted are also the ones tested for clicks. Draw is the entry point: it
 * paints the backdrop, the panel and the buttons, hands over to DrawSettings when there are
 * settings, and returns the button clicked. Setting changes go straight into the PlayerSettings
 * passed in and are signalled through SettingClicked, which holds until the next Draw. Between
 * frames the panel keeps a volume drag in progress and the percent text last built.
 */
using System;
using System.Collections.Immutable;
using System.Numerics;
using Raylib_cs;

namespace SquadArena.Desktop.Window;

/// <summary>
/// The panel shown while the game is paused: resume, restart and quit buttons, and the
/// settings: sound and music switches, the volume slider and the anti-aliasing quality
/// (which the window is made with, so a change shows from the next start).
/// </summary>
internal sealed class PausePanel
{
    private const float RowHeight = 46f;
    /// <summary>
    /// Measured from the panel's top before scaling. The last button ends at 278 (100 + 2 * 64 +
    /// 50), so the rows start clear of it.
    /// </summary>
    private const float SettingsTop = 300f;

    private static readonly Color _ink = new(40, 48, 80, 255);
    private static readonly Color _onFill = new(64, 176, 96, 255);
    private static readonly Color _offFill = new(168, 172, 186, 255);

    private readonly TextBuffer _title = TextBuffer.Of("PAUSED");
    private readonly TextBuffer _hint = TextBuffer.Of("Esc to resume, M to mute");
    /// <summary>
    /// In the order of Choice after None: Draw turns index i into (Choice)(i + 1), so a label moved
    /// alone would return the wrong choice.
    /// </summary>
    private readonly ImmutableArray<TextBuffer> _labels = [TextBuffer.Of("RESUME"), TextBuffer.Of("RESTART"), TextBuffer.Of("QUIT")];
    /// <summary>
    /// In the order of Setting: names are placed by index and controls by enum value, so a mismatch
    /// puts a name beside another setting's control.
    /// </summary>
    private readonly ImmutableArray<TextBuffer> _settingNames = [TextBuffer.Of("SOUND"), TextBuffer.Of("MUSIC"), TextBuffer.Of("VOLUME"), TextBuffer.Of("ANTI-ALIASING")];
    private readonly TextBuffer _on = TextBuffer.Of("ON");
    private readonly TextBuffer _off = TextBuffer.Of("OFF");
    private readonly TextBuffer _muted = TextBuffer.Of("MUTED");
    private readonly TextBuffer _msaa = TextBuffer.Of("4x");
    private readonly TextBuffer _nextStart = TextBuffer.Of("from the next start");
    private readonly TextBuffer _percent = new(8);
    /// <summary>
    /// The volume _percent was last built for. Volumes run from 0 to 100, so -1 matches none and
    /// the first draw builds the text.
    /// </summary>
    private int _percentShown = -1;
    /// <summary>
    /// Set by a press on the volume track and kept between frames, so the drag goes on when the
    /// pointer leaves the track while held.
    /// </summary>
    private bool _dragging;

    public enum Choice
    {
        None,
        Resume,
        Restart,
        Quit,
    }

    /// <summary>The settings the panel shows, one row each.</summary>
    public enum Setting
    {
        Sound,
        Music,
        Volume,
        Antialiasing,
    }

    /// <summary>Where a choice's button is on a screen of the given size and interface scale.</summary>
    public static Rectangle ButtonFor(Choice choice, int width, int height, float scale)
    {
        var panel = PanelFor(width, height, scale);
        // None has no button: it would give index -1 and a rectangle up by the title. On a 540 by
        // 960 screen at scale 1 the panel starts at (90, 210), so Restart, index 1, is at (130,
        // 374), 280 by 50.
        var i = (int)choice - 1;
        return new Rectangle(panel.X + (40f * scale), panel.Y + ((100f + (i * 64f)) * scale), panel.Width - (80f * scale), 50f * scale);
    }

    /// <summary>Where a setting's control (its switch, or the volume's track) is.</summary>
    public static Rectangle ControlFor(Setting setting, int width, int height, float scale)
    {
        var panel = PanelFor(width, height, scale);
        // Volume, value 2, has its row 300 + 2 * 46 = 392 below the panel's top; its thin track
        // sits 16 further down, the taller switches 4.
        var y = panel.Y + ((SettingsTop + ((int)setting * RowHeight)) * scale);
        return setting == Setting.Volume
            ? new Rectangle(panel.X + (170f * scale), y + (16f * scale), 110f * scale, 10f * scale)
            : new Rectangle(panel.X + (230f * scale), y + (4f * scale), 90f * scale, 34f * scale);
    }

    /// <summary>Whether the last <see cref="Draw"/> carried out a click on a setting: a switch, or a press on the volume.</summary>
    public bool SettingClicked { get; private set; }

    /// <summary>Draws the panel, carries out a click on a setting, and returns the button clicked this frame, if any.</summary>
    public Choice Draw(UiFont font, IWindowKeys input, int width, int height, float scale, PlayerSettings? settings, bool multisampled)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Color(10, 14, 28, 150));
        var panel = PanelFor(width, height, scale);
        Raylib.DrawRectangleRounded(panel, 0.08f, 8, new Color(250, 247, 240, 255));
        font.DrawCentred(_title, new Vector2(width / 2f, panel.Y + (50f * scale)), 44f * scale, _ink);

        var pointer = input.Pointer;
        var clicked = input.PointerPressed;
        var choice = Choice.None;
        // Cleared here so that a frame without settings, or without a click on one, leaves it
        // false.
        SettingClicked = false;
        for (var i = 0; i < _labels.Length; i++)
        {
            var button = ButtonFor((Choice)(i + 1), width, height, scale);
            var hover = Raylib.CheckCollisionPointRec(pointer, button);
            var fill = i == 0 ? new Color(64, 160, 255, 255) : i == 1 ? new Color(255, 176, 64, 255) : new Color(235, 90, 90, 255);
            Raylib.DrawRectangleRounded(button, 0.4f, 8, hover ? Darker(fill) : fill);
            font.DrawCentred(_labels[i], new Vector2(button.X + (button.Width / 2f), button.Y + (button.Height / 2f)), 26f * scale, Color.White);
            if (hover && clicked)
            {
                choice = (Choice)(i + 1);
            }
        }

        if (settings is not null)
        {
            DrawSettings(font, input, width, height, scale, settings, multisampled);
        }

        font.DrawCentred(_hint, new Vector2(width / 2f, panel.Y + panel.Height - (24f * scale)), 18f * scale, new Color(110, 116, 140, 255));
        return choice;
    }

    private static Rectangle PanelFor(int width, int height, float scale) =>
        new((width / 2f) - (180f * scale), (height / 2f) - (270f * scale), 360f * scale, 540f * scale);

    private static Color Darker(Color c) => new((byte)(c.R * 0.85f), (byte)(c.G * 0.85f), (byte)(c.B * 0.85f), (byte)255);

    private void DrawSettings(UiFont font, IWindowKeys input, int width, int height, float scale, PlayerSettings settings, bool multisampled)
    {
        var panel = PanelFor(width, height, scale);
        for (var i = 0; i < _settingNames.Length; i++)
        {
            var y = panel.Y + ((SettingsTop + (i * RowHeight)) * scale);
            font.Draw(_settingNames[i], new Vector2(panel.X + (40f * scale), y + (10f * scale)), 22f * scale, _ink);
        }

        var pointer = input.Pointer;
        var clicked = input.PointerPressed;
        // While muted the label reads MUTED but the fill still follows Sound, and a click flips
        // Sound and leaves Muted alone. The arguments are read before the flip, so the new state
        // shows from the next frame.
        if (Switch(font, ControlFor(Setting.Sound, width, height, scale), settings.Sound, settings.Muted ? _muted : settings.Sound ? _on : _off, pointer, clicked, scale))
        {
            settings.Sound = !settings.Sound;
            SettingClicked = true;
        }

        if (Switch(font, ControlFor(Setting.Music, width, height, scale), settings.Music, settings.Music ? _on : _off, pointer, clicked, scale))
        {
            settings.Music = !settings.Music;
            SettingClicked = true;
        }

        var aa = settings.Antialiasing;
        var aaControl = ControlFor(Setting.Antialiasing, width, height, scale);
        if (Switch(font, aaControl, aa != AntialiasingQuality.Off, aa == AntialiasingQuality.Off ? _off : _msaa, pointer, clicked, scale))
        {
            settings.Antialiasing = aa == AntialiasingQuality.Off ? AntialiasingQuality.Msaa4x : AntialiasingQuality.Off;
            SettingClicked = true;
        }

        // The setting is read again here, so the note reacts in the frame of the click. With a
        // multisampled window, switching to OFF gives false != true and shows it; switching back
        // hides it.
        if ((settings.Antialiasing != AntialiasingQuality.Off) != multisampled)
        {
            font.Draw(_nextStart, new Vector2(panel.X + (40f * scale), aaControl.Y + aaControl.Height + (2f * scale)), 15f * scale, new Color(110, 116, 140, 255));
        }

        DrawVolume(font, input, ControlFor(Setting.Volume, width, height, scale), settings, scale);
    }

    // A pill showing its state; true when clicked this frame.
    private static bool Switch(UiFont font, Rectangle at, bool on, TextBuffer text, Vector2 pointer, bool clicked, float scale)
    {
        var hover = Raylib.CheckCollisionPointRec(pointer, at);
        var fill = on ? _onFill : _offFill;
        Raylib.DrawRectangleRounded(at, 0.9f, 8, hover ? Darker(fill) : fill);
        font.DrawCentred(text, new Vector2(at.X + (at.Width / 2f), at.Y + (at.Height / 2f)), 20f * scale, Color.White);
        return hover && clicked;
    }

    // A track, its fill to the volume, a handle and the percent; pressed on (or dragged from) the track, it follows the pointer.
    private void DrawVolume(UiFont font, IWindowKeys input, Rectangle track, PlayerSettings settings, float scale)
    {
        // The 10 high track is widened by 12 at each side and 16 above and below for pressing: 42
        // high, still inside the 46 high row.
        var grab = new Rectangle(track.X - (12f * scale), track.Y - (16f * scale), track.Width + (24f * scale), track.Height + (32f * scale));
        if (input.PointerPressed)
        {
            // Decided on the press alone: one that starts elsewhere and slides onto the track
            // moves nothing.
            _dragging = Raylib.CheckCollisionPointRec(input.Pointer, grab);
            SettingClicked |= _dragging;
        }

        _dragging &= input.PointerDown;
        if (_dragging)
        {
            // Clamped to the track's ends: at scale 1 a pointer 55 along the 110 wide track gives
            // 50, one left of it 0. The store is written as each new percent is reached, since the
            // setter skips equal values.
            settings.Volume = (int)MathF.Round(Math.Clamp((input.Pointer.X - track.X) / track.Width, 0f, 1f) * 100f);
        }

        var volume = settings.Volume;
        var fill = volume / 100f;
        Raylib.DrawRectangleRounded(track, 1f, 6, _offFill);
        Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, track.Width * fill, track.Height), 1f, 6, settings.Muted ? _offFill : new Color(64, 160, 255, 255));
        Raylib.DrawCircleV(new Vector2(track.X + (track.Width * fill), track.Y + (track.Height / 2f)), 11f * scale, _ink);
        if (volume != _percentShown)
        {
            _percent.Clear().Append(volume).Append("%");
            _percentShown = volume;
        }

        font.Draw(_percent, new Vector2(track.X + track.Width + (14f * scale), track.Y - (6f * scale)), 18f * scale, _ink);
    }
}
