using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using SquadArena.Engine.Storage;

namespace SquadArena.Engine.Input;

/// <summary>
/// Scripted input: pointer and key events at given frames (the clock's frame count, first
/// frame 1), fed before the input step samples. For headless play, tests and the window.
/// The steps are kept in frame order; steps of one frame run in the order added. Pointer
/// positions are screen pixels or units of <see cref="Canvas"/>'s reference resolution,
/// mapped when fed so that a script fits every screen size. <see cref="Parse"/> reads the
/// text form (docs/input-scripts.md). Main thread only.
/// </summary>
public sealed partial class InputScript : IInputFeed
{
    /// <summary>
    /// The last frame a script may act in: 30 minutes at 60 frames a second, the longest run
    /// <c>sim --until-end</c> plays. A drag ends by then too.
    /// </summary>
    public const long MaxFrame = 30 * 60 * 60;

    /// <summary>The most steps a script may hold (a drag makes one a frame), so a script's memory stays bounded.</summary>
    public const int MaxSteps = 1_000_000;

    /// <summary>The largest script file <see cref="Load"/> reads, in bytes (16 MiB).</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private readonly List<Step> _steps = new();
    private int _next;
    private bool _appendOnly;

    /// <summary>The number of steps not yet fed.</summary>
    public int Remaining => _steps.Count - _next;

    /// <summary>The number of steps in all.</summary>
    public int Count => _steps.Count;

    /// <summary>The frame of the last step, or 0 for an empty script.</summary>
    public long LastFrame => _steps.Count == 0 ? 0 : _steps[^1].Frame;

    /// <summary>
    /// The scaled canvas whose reference units <see cref="InputSpace.Reference"/> positions are
    /// in. Without one they are taken as pixels.
    /// </summary>
    public IReferenceSpace? Canvas { get; set; }

    /// <summary>
    /// Reads the script file at <paramref name="path"/> (see <see cref="Parse"/>); error messages
    /// start with the path.
    /// </summary>
    /// <exception cref="FormatException">The file is too large or a line cannot be read: <c>path:line: what is wrong</c>.</exception>
    /// <exception cref="IOException">The file cannot be read, or is no regular file.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static InputScript Load(string path, float stepSeconds = 1f / 60f) => Parse(ReadFile(path, "input script"), path, stepSeconds);

    /// <summary>
    /// The text of a script file, or of a file that holds one (a recording), of at most
    /// <see cref="MaxFileBytes"/>; <paramref name="what"/> names it in the error.
    /// </summary>
    /// <exception cref="FormatException">The file is too large: <c>path:1: what is wrong</c>.</exception>
    /// <exception cref="IOException">The file cannot be read, or is no regular file.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static string ReadFile(string path, string what)
    {
        try
        {
            return RegularFile.ReadText(path, MaxFileBytes);
        }
        catch (FileTooLargeException e)
        {
            throw new FormatException($"{path}:1: the {what} is too long: {e.Message} (16 MiB).", e);
        }
    }

    /// <summary>Presses the pointer at <paramref name="position"/> in <paramref name="frame"/>.</summary>
    public InputScript Press(long frame, Vector2 position, InputSpace space = InputSpace.Screen) => Add(new Step(frame, StepKind.Press, position, space, Key.None));

    /// <summary>Moves the pointer in <paramref name="frame"/>.</summary>
    public InputScript Move(long frame, Vector2 position, InputSpace space = InputSpace.Screen) => Add(new Step(frame, StepKind.Move, position, space, Key.None));

    /// <summary>Releases the pointer at <paramref name="position"/> in <paramref name="frame"/>.</summary>
    public InputScript Release(long frame, Vector2 position, InputSpace space = InputSpace.Screen) => Add(new Step(frame, StepKind.Release, position, space, Key.None));

    /// <summary>Presses a key in <paramref name="frame"/>.</summary>
    public InputScript KeyDown(long frame, Key key) => Add(new Step(frame, StepKind.KeyDown, default, InputSpace.Screen, key));

    /// <summary>Releases a key in <paramref name="frame"/>.</summary>
    public InputScript KeyUp(long frame, Key key) => Add(new Step(frame, StepKind.KeyUp, default, InputSpace.Screen, key));

    /// <summary>Where a position of the script lands on the screen now, in pixels.</summary>
    public Vector2 ToScreen(Vector2 position, InputSpace space) =>
        space == InputSpace.Reference && Canvas is not null ? position * Canvas.ScaleFactor : position;

    /// <inheritdoc />
    public void Feed(InputState input, long frame)
    {
        while (_next < _steps.Count && _steps[_next].Frame <= frame)
        {
            var s = _steps[_next++];
            switch (s.Kind)
            {
                case StepKind.Press: input.PressPointer(ToScreen(s.Position, s.Space)); break;
                case StepKind.Move: input.MovePointer(ToScreen(s.Position, s.Space)); break;
                case StepKind.Release: input.ReleasePointer(ToScreen(s.Position, s.Space)); break;
                case StepKind.KeyDown: input.SetKey(s.Key, true); break;
                case StepKind.KeyUp: input.SetKey(s.Key, false); break;
            }
        }
    }

    // Parsing appends and sorts once at the end: a tap's release lands after later lines' steps,
    // and inserting each in place would cost a pass over the steps for every line.
    private void SortAppended()
    {
        _appendOnly = false;
        var order = new long[_steps.Count];
        var steps = _steps.ToArray();
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (a, b) =>
        {
            var byFrame = steps[a].Frame.CompareTo(steps[b].Frame);
            return byFrame != 0 ? byFrame : a.CompareTo(b);
        });
        for (var i = 0; i < order.Length; i++)
        {
            _steps[i] = steps[order[i]];
        }
    }

    private InputScript Add(Step step)
    {
        if (_appendOnly)
        {
            _steps.Add(step);
            return this;
        }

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

    private readonly record struct Step(long Frame, StepKind Kind, Vector2 Position, InputSpace Space, Key Key);
}
