using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;

namespace SquadArena.Engine.Input;

// The text form of a script: one line a step, read by a reader that remembers where the pointer is.
public sealed partial class InputScript
{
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
        var reader = new ScriptReader(source, stepSeconds);
        var lines = text.Split('\n');
        for (var n = 1; n <= lines.Length; n++)
        {
            reader.ReadLine(lines[n - 1], n);
        }

        reader.Script.SortAppended();
        return reader.Script;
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

    private sealed class ScriptReader
    {
        private readonly string _source;
        private readonly float _stepSeconds;
        private readonly Func<string> _where;
        private long _lastFrame;
        private int _lastLine;
        private int _line;
        private bool _havePoint;
        private Vector2 _lastPoint;
        private InputSpace _lastSpace = InputSpace.Screen;

        public ScriptReader(string source, float stepSeconds)
        {
            _source = source;
            _stepSeconds = stepSeconds;
            _where = Where;
        }

        public InputScript Script { get; } = new() { _appendOnly = true };

        public void ReadLine(string line, int n)
        {
            _line = n;
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            var words = (hash >= 0 ? line[..hash] : line).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                return;
            }

            var frame = ReadWhen(words[0], _stepSeconds, _where);
            if (frame < _lastFrame)
            {
                throw new FormatException($"{Where()}: frame {frame} comes before frame {_lastFrame} of line {_lastLine}; steps go in time order.");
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
                    ReadPointer(words, action, frame);
                    break;
                case "drag":
                    frame = ReadDrag(words, action, frame);
                    break;
                case "key":
                case "keydown":
                case "keyup":
                    ReadKey(words, action, frame);
                    break;
                default:
                    throw new FormatException($"{Where()}: unknown action '{words[1]}'; expected down, move, drag, up, key, keydown or keyup.");
            }

            if (Script.Count > MaxSteps)
            {
                throw new FormatException(TooManySteps(Where()));
            }

            _lastFrame = frame;
            _lastLine = n;
        }

        private string Where() => $"{_source}:{_line}";

        private void ReadPointer(string[] words, string action, long frame)
        {
            if (action == "up" && words.Length == 2)
            {
                if (!_havePoint)
                {
                    throw new FormatException($"{Where()}: 'up' without a point needs a pointer position on an earlier line.");
                }
            }
            else
            {
                (_lastSpace, _lastPoint) = ReadPoint(words, action, _where);
                _havePoint = true;
            }

            var kind = action switch { "down" => StepKind.Press, "move" => StepKind.Move, _ => StepKind.Release };
            Script.Add(new Step(frame, kind, _lastPoint, _lastSpace, Key.None));
        }

        // A move on every frame after this one; returns the frame the drag ends in.
        private long ReadDrag(string[] words, string action, long frame)
        {
            if (words.Length != 7 || !words[5].Equals("over", StringComparison.OrdinalIgnoreCase))
            {
                throw new FormatException($"{Where()}: 'drag' wants a point and a duration, as in '{words[0]} drag screen 270 480 over 0.5s'.");
            }

            var (space, to) = ReadPoint(words[..5], action, _where);
            if (!_havePoint || space != _lastSpace)
            {
                throw new FormatException($"{Where()}: 'drag' starts where the pointer is; give an earlier point in {words[2]} units first.");
            }

            var frames = ReadDuration(words[6], _stepSeconds, _where);
            if (frames > MaxFrame - frame)
            {
                throw new FormatException($"{Where()}: the drag would end at frame {frame + frames}, past the last frame a script may act in, {MaxFrame}f (30 minutes at 60 frames a second).");
            }

            if (frames > MaxSteps - Script.Count)
            {
                throw new FormatException(TooManySteps(Where()));
            }

            var from = _lastPoint;
            for (var i = 1; i <= frames; i++)
            {
                Script.Add(new Step(frame + i, StepKind.Move, Vector2.Lerp(from, to, i / (float)frames), space, Key.None));
            }

            _lastPoint = to;
            return frame + frames;
        }

        private void ReadKey(string[] words, string action, long frame)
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
                Script.KeyDown(frame, key);
            }

            if (action != "keydown")
            {
                // A tap: down for one frame, so the game sees the press and then the release.
                Script.KeyUp(action == "key" ? frame + 1 : frame, key);
            }
        }
    }
}
