using System;
using System.Collections.Generic;
using System.Globalization;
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
public sealed class InputScript : IInputFeed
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

    /// <summary>
    /// Reads a script's text. Each line is <c>WHEN ACTION ...</c>: <c>WHEN</c> is <c>12f</c> (frame
    /// 12) or <c>0.5s</c> (the frame at that many unscaled seconds of <paramref name="stepSeconds"/>
    /// frames); actions are <c>down</c>, <c>move</c> and <c>up</c> with <c>screen X Y</c> or
    /// <c>ui X Y</c> (<c>up</c> alone releases where the pointer is), <c>drag SPACE X Y over 0.5s</c>
    /// (a move on every frame after this one, from where the pointer is to there), and <c>key</c>,
    /// <c>keydown</c>, <c>keyup</c> with a key name. <c>#</c> starts a comment.
    /// </summary>
    /// <param name="text">The script.</param>
    /// <param name="source">The file name that error messages start with.</param>
    /// <param name="stepSeconds">Seconds per frame, for times in seconds.</param>
    /// <exception cref="FormatException">A line cannot be read, or the script acts after <see cref="MaxFrame"/> or holds more than <see cref="MaxSteps"/> steps: the message is <c>source:line: what is wrong</c>.</exception>
    public static InputScript Parse(string text, string source, float stepSeconds = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(text);
        var script = new InputScript { _appendOnly = true };
        var lines = text.Split('\n');
        long lastFrame = 0;
        var lastLine = 0;
        var havePoint = false;
        var lastPoint = Vector2.Zero;
        var lastSpace = InputSpace.Screen;
        for (var n = 1; n <= lines.Length; n++)
        {
            var line = lines[n - 1];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            var words = (hash >= 0 ? line[..hash] : line).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            string Where() => $"{source}:{n}";
            var frame = ReadWhen(words[0], stepSeconds, Where);
            if (frame < lastFrame)
            {
                throw new FormatException($"{Where()}: frame {frame} comes before frame {lastFrame} of line {lastLine}; steps go in time order.");
            }

            if (frame > MaxFrame)
            {
                throw new FormatException($"{Where()}: frame {frame} is past the last frame a script may act in, {MaxFrame}f (30 minutes at 60 frames a second).");
            }

            if (words.Length < 2)
            {
                throw new FormatException($"{Where()}: '{words[0]}' has no action; expected down, move, drag, up, key, keydown or keyup.");
            }

            var action = words[1].ToLowerInvariant();
            switch (action)
            {
                case "down":
                case "move":
                case "up":
                    {
                        if (action == "up" && words.Length == 2)
                        {
                            if (!havePoint)
                            {
                                throw new FormatException($"{Where()}: 'up' without a point needs a pointer position on an earlier line.");
                            }
                        }
                        else
                        {
                            (lastSpace, lastPoint) = ReadPoint(words, action, Where);
                            havePoint = true;
                        }

                        var kind = action switch { "down" => StepKind.Press, "move" => StepKind.Move, _ => StepKind.Release };
                        script.Add(new Step(frame, kind, lastPoint, lastSpace, Key.None));
                        break;
                    }

                case "drag":
                    {
                        if (words.Length != 7 || !words[5].Equals("over", StringComparison.OrdinalIgnoreCase))
                        {
                            throw new FormatException($"{Where()}: 'drag' wants a point and a duration, as in '{words[0]} drag screen 270 480 over 0.5s'.");
                        }

                        var (space, to) = ReadPoint(words[..5], action, Where);
                        if (!havePoint || space != lastSpace)
                        {
                            throw new FormatException($"{Where()}: 'drag' starts where the pointer is; give an earlier point in {words[2]} units first.");
                        }

                        var frames = ReadDuration(words[6], stepSeconds, Where);
                        if (frames > MaxFrame - frame)
                        {
                            throw new FormatException($"{Where()}: the drag would end at frame {frame + frames}, past the last frame a script may act in, {MaxFrame}f (30 minutes at 60 frames a second).");
                        }

                        if (frames > MaxSteps - script.Count)
                        {
                            throw new FormatException(TooManySteps(Where()));
                        }

                        var from = lastPoint;
                        for (var i = 1; i <= frames; i++)
                        {
                            script.Add(new Step(frame + i, StepKind.Move, Vector2.Lerp(from, to, i / (float)frames), space, Key.None));
                        }

                        lastPoint = to;
                        frame += frames;
                        break;
                    }

                case "key":
                case "keydown":
                case "keyup":
                    {
                        if (words.Length != 3)
                        {
                            throw new FormatException($"{Where()}: '{action}' wants one key name, as in '{words[0]} {action} Space'.");
                        }

                        if (!char.IsLetter(words[2][0]) || !Enum.TryParse<Key>(words[2], ignoreCase: true, out var key) || key == Key.None)
                        {
                            throw new FormatException($"{Where()}: unknown key '{words[2]}'; keys are {string.Join(", ", KeyNames())}.");
                        }

                        if (action != "keyup")
                        {
                            script.KeyDown(frame, key);
                        }

                        if (action != "keydown")
                        {
                            // A tap: down for one frame, so the game sees the press and then the release.
                            script.KeyUp(action == "key" ? frame + 1 : frame, key);
                        }

                        break;
                    }

                default:
                    throw new FormatException($"{Where()}: unknown action '{words[1]}'; expected down, move, drag, up, key, keydown or keyup.");
            }

            if (script.Count > MaxSteps)
            {
                throw new FormatException(TooManySteps(Where()));
            }

            lastFrame = frame;
            lastLine = n;
        }

        script.SortAppended();
        return script;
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

    private static string TooManySteps(string where) =>
        string.Create(CultureInfo.InvariantCulture, $"{where}: the script has more than {MaxSteps:N0} steps (a drag is one a frame), the most a script may hold.");

    private static long ReadWhen(string word, float stepSeconds, Func<string> where)
    {
        if (!TryReadFrames(word, stepSeconds, out var frames))
        {
            throw new FormatException($"{where()}: '{word}' is not a time; write a frame as '120f' or seconds as '2.5s'.");
        }

        if (frames < 1 && word[^1] is 'f' or 'F')
        {
            throw new FormatException($"{where()}: frame {frames} is before the first frame, 1f.");
        }

        // Frame n ends at n steps of unscaled time, so time 0 is the first frame.
        return Math.Max(1L, frames);
    }

    // A drag takes at least the one frame that reaches its end.
    private static long ReadDuration(string word, float stepSeconds, Func<string> where) =>
        TryReadFrames(word, stepSeconds, out var frames)
            ? Math.Max(1L, frames)
            : throw new FormatException($"{where()}: '{word}' is not a duration; write frames as '30f' or seconds as '0.5s'.");

    private static bool TryReadFrames(string word, float stepSeconds, out long frames)
    {
        frames = 0;
        if (word.Length < 2)
        {
            return false;
        }

        var number = word.AsSpan(0, word.Length - 1);
        if (word[^1] is 'f' or 'F')
        {
            return long.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out frames);
        }

        if (word[^1] is 's' or 'S'
            && double.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds)
            && double.IsFinite(seconds))
        {
            // Past any limit a script has, but not wrapped round to a small number.
            var exact = Math.Round(seconds / stepSeconds);
            frames = exact >= long.MaxValue / 2 ? long.MaxValue / 2 : (long)exact;
            return true;
        }

        return false;
    }

    private static (InputSpace Space, Vector2 Point) ReadPoint(string[] words, string action, Func<string> where)
    {
        if (words.Length != 5)
        {
            throw new FormatException($"{where()}: '{action}' wants a point, as in '{words[0]} {action} screen 270 480' or '{words[0]} {action} ui 540 160'.");
        }

        var space = words[2].ToLowerInvariant() switch
        {
            "screen" => InputSpace.Screen,
            "ui" => InputSpace.Reference,
            _ => throw new FormatException($"{where()}: unknown point space '{words[2]}'; expected screen (pixels) or ui (reference units)."),
        };
        var x = ReadNumber(words[3], where);
        var y = ReadNumber(words[4], where);
        return (space, new Vector2(x, y));
    }

    private static float ReadNumber(string word, Func<string> where)
    {
        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
        {
            return v;
        }

        throw new FormatException($"{where()}: '{word}' is not a number.");
    }

    private static IEnumerable<string> KeyNames()
    {
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k != Key.None)
            {
                yield return k.ToString();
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
