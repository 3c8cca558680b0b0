using System.Collections.Generic;
using System.Numerics;

namespace SquadArena.Engine.Input;

/// <summary>
/// Scripted input: pointer and key events at given frames (the clock's frame count, first
/// frame 1), fed before the input step samples. For headless play and tests. The steps are
/// kept in frame order; steps of one frame run in the order added. Main thread only.
/// </summary>
public sealed class InputScript : IInputFeed
{
    private readonly List<Step> _steps = new();
    private int _next;

    /// <summary>The number of steps not yet fed.</summary>
    public int Remaining => _steps.Count - _next;

    /// <summary>Presses the pointer at <paramref name="position"/> in <paramref name="frame"/>.</summary>
    public InputScript Press(long frame, Vector2 position) => Add(new Step(frame, StepKind.Press, position, Key.None));

    /// <summary>Moves the pointer in <paramref name="frame"/>.</summary>
    public InputScript Move(long frame, Vector2 position) => Add(new Step(frame, StepKind.Move, position, Key.None));

    /// <summary>Releases the pointer at <paramref name="position"/> in <paramref name="frame"/>.</summary>
    public InputScript Release(long frame, Vector2 position) => Add(new Step(frame, StepKind.Release, position, Key.None));

    /// <summary>Presses a key in <paramref name="frame"/>.</summary>
    public InputScript KeyDown(long frame, Key key) => Add(new Step(frame, StepKind.KeyDown, default, key));

    /// <summary>Releases a key in <paramref name="frame"/>.</summary>
    public InputScript KeyUp(long frame, Key key) => Add(new Step(frame, StepKind.KeyUp, default, key));

    /// <inheritdoc />
    public void Feed(InputState input, long frame)
    {
        while (_next < _steps.Count && _steps[_next].Frame <= frame)
        {
            var s = _steps[_next++];
            switch (s.Kind)
            {
                case StepKind.Press: input.PressPointer(s.Position); break;
                case StepKind.Move: input.MovePointer(s.Position); break;
                case StepKind.Release: input.ReleasePointer(s.Position); break;
                case StepKind.KeyDown: input.SetKey(s.Key, true); break;
                case StepKind.KeyUp: input.SetKey(s.Key, false); break;
            }
        }
    }

    private InputScript Add(Step step)
    {
        // Keep frame order with steps of one frame in the order added.
        var i = _steps.Count;
        while (i > _next && _steps[i - 1].Frame > step.Frame)
        {
            i--;
        }

        _steps.Insert(i, step);
        return this;
    }

    private enum StepKind
    {
        Press,
        Move,
        Release,
        KeyDown,
        KeyUp,
    }

    private readonly record struct Step(long Frame, StepKind Kind, Vector2 Position, Key Key);
}
