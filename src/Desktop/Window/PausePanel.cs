/*
 * Draws the pause menu over the frame and reports the button pressed, working out layout, hover
 * and click afresh on each Draw call. PanelFor centres the panel, ButtonFor places the buttons
 * inside it, and Draw uses the same rectangles for painting and hit testing. Acting on the
 * returned choice is left to the caller.
 */
using System.Numerics;
using Raylib_cs;

namespace SquadArena.Desktop.Window;

/// <summary>The panel shown while the game is paused, with resume, restart and quit buttons.</summary>
internal sealed class PausePanel
{
    private static readonly TextBuffer _title = TextBuffer.Of("PAUSED");
    private static readonly TextBuffer _hint = TextBuffer.Of("Esc to resume");
    /// <summary>
    /// The order must follow Choice from Resume on, since Draw pairs label i with choice i + 1.
    /// </summary>
    private static readonly TextBuffer[] _labels = [TextBuffer.Of("RESUME"), TextBuffer.Of("RESTART"), TextBuffer.Of("QUIT")];

    public enum Choice
    {
        None,
        Resume,
        Restart,
        Quit,
    }

    /// <summary>Where a choice's button is on a screen of the given size and interface scale.</summary>
    public static Rectangle ButtonFor(Choice choice, int width, int height, float scale)
    {
        var panel = PanelFor(width, height, scale);
        var i = (int)choice - 1;
        // Rows are 64 units apart and 50 high, leaving gaps of 14; at scale 1 Restart (i = 1)
        // starts 164 below the panel's top.
        return new Rectangle(panel.X + (40f * scale), panel.Y + ((100f + (i * 64f)) * scale), panel.Width - (80f * scale), 50f * scale);
    }

    /// <summary>Draws the panel and returns the button clicked this frame, if any.</summary>
    public Choice Draw(UiFont font, IWindowKeys input, int width, int height, float scale)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Color(10, 14, 28, 150));
        var panel = PanelFor(width, height, scale);
        Raylib.DrawRectangleRounded(panel, 0.12f, 8, new Color(250, 247, 240, 255));
        font.DrawCentred(_title, new Vector2(width / 2f, panel.Y + (50f * scale)), 44f * scale, new Color(40, 48, 80, 255));

        var pointer = input.Pointer;
        // Set only in the frame the press begins, so holding the pointer down does not repeat the
        // choice.
        var clicked = input.PointerPressed;
        var choice = Choice.None;
        for (var i = 0; i < _labels.Length; i++)
        {
            var button = ButtonFor((Choice)(i + 1), width, height, scale);
            var hover = Raylib.CheckCollisionPointRec(pointer, button);
            var fill = i == 0 ? new Color(64, 160, 255, 255) : i == 1 ? new Color(255, 176, 64, 255) : new Color(235, 90, 90, 255);
            if (hover)
            {
                fill = new Color((byte)(fill.R * 0.85f), (byte)(fill.G * 0.85f), (byte)(fill.B * 0.85f), (byte)255);
            }

            Raylib.DrawRectangleRounded(button, 0.4f, 8, fill);
            font.DrawCentred(_labels[i], new Vector2(button.X + (button.Width / 2f), button.Y + (button.Height / 2f)), 26f * scale, Color.White);
            if (hover && clicked)
            {
                choice = (Choice)(i + 1);
            }
        }

        font.DrawCentred(_hint, new Vector2(width / 2f, panel.Y + panel.Height - (24f * scale)), 18f * scale, new Color(110, 116, 140, 255));
        return choice;
    }

    /// <summary>
    /// Centred on the screen: 540 x 960 at scale 1 gives x 90, y 310, width 360 and height 340.
    /// </summary>
    private static Rectangle PanelFor(int width, int height, float scale) =>
        new((width / 2f) - (180f * scale), (height / 2f) - (170f * scale), 360f * scale, 340f * scale);
}
