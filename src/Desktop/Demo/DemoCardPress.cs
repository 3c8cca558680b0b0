using System.Numerics;
using SquadArena.Engine.Input;
using SquadArena.Engine.UI;

namespace SquadArena.Desktop.Demo;

/// <summary>
/// Scripted input for the demo: presses one card a few frames in and drags the pointer up to
/// the squad at the centre of the screen, holding it there, as a player choosing a target does.
/// </summary>
internal sealed class DemoCardPress : IInputFeed
{
    private const long PressFrame = 3;
    private const long DragFrames = 24;

    private readonly UiRect _card;

    public DemoCardPress(UiRect card)
    {
        _card = card;
    }

    public void Feed(InputState input, long frame)
    {
        if (frame < PressFrame)
        {
            return;
        }

        var start = _card.ScreenRect.Center;
        var screen = input.Screen;
        // The circle shows above the finger, so the finger stops below the right-hand group.
        var scale = _card.Canvas?.ScaleFactor ?? 1f;
        var target = new Vector2(screen.Width * 0.6f, (screen.Height * 0.52f) - (DemoHud.CircleAbovePointer * scale));
        if (frame == PressFrame)
        {
            input.PressPointer(start);
        }
        else if (frame <= PressFrame + DragFrames)
        {
            input.MovePointer(Vector2.Lerp(start, target, (frame - PressFrame) / (float)DragFrames));
        }
    }
}
