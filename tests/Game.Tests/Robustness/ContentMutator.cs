/*
 * Makes damaged versions of content files for loader tests, one edit at a time, and says with each
 * how loading must turn out. Next draws a file and a kind of damage; Apply cuts the text into
 * lines, edits them and joins them again, and a draw that does not fit is dropped for a new one.
 * All draws come from one Rng, so a result depends on the seed, the order of the files and the
 * calls before it. Lines are chosen through Pick and PickField, by regular expressions and not by
 * parsing YAML.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using SquadArena.Engine.Randomness;

namespace SquadArena.Game.Tests.Robustness;

/// <summary>
/// Breaks one content file at a time the ways a designer's editor, a bad merge or a disk can:
/// each mutation says what the loader must make of it. Deterministic for a seed.
/// </summary>
internal sealed partial class ContentMutator
{
    /// <summary>
    /// Some of these suit some fields (-3 for a number, true for a flag), so WrongValueType leaves
    /// its expectation at Either.
    /// </summary>
    private static readonly string[] _wrongValues = ["[1, 2]", "{ x: oops }", "oops", "true", "-3", "2.5", "\"\"", "~", "[[[]]]", "{ template: level-1 }"];
    /// <summary>
    /// 1e309 is past the range of a double, 1e39 past that of a float, and 2147483648 is one past
    /// the largest int.
    /// </summary>
    private static readonly string[] _hugeNumbers = ["1e309", "-1e309", "1e39", "2147483648", "-2147483649", "99999999999999999999999", "0x7FFFFFFFFFFFFFFFF"];
    // Numbers a field may refuse by its limits: none, below none, not a number, endless, many.
    private static readonly string[] _edgeNumbers = ["0", "-1", "-0.5", ".nan", ".inf", "-.inf", "1000000", "0.000001"];
    /// <summary>
    /// One past each end of int, then 2^32, which cut to 32 bits would become 0, and one past the
    /// largest long.
    /// </summary>
    private static readonly string[] _overflowInts = ["2147483648", "-2147483649", "4294967296", "9223372036854775808"];
    private static readonly HashSet<string> _headerKeys = new(StringComparer.Ordinal) { "type", "name", "template", "base", "at" };

    private readonly Rng _rng;
    private readonly IReadOnlyList<(string Path, string Text)> _files;
    private readonly HashSet<string> _assetNames;

    public ContentMutator(ulong seed, IReadOnlyList<(string Path, string Text)> files, IEnumerable<string> assetNames)
    {
        _rng = new Rng(seed);
        _files = files;
        _assetNames = new HashSet<string>(assetNames, StringComparer.Ordinal);
    }

    /// <summary>The next mutation: one file's new text, what was done, and what loading it must give.</summary>
    public Mutation Next()
    {
        // Not every kind fits every file (no number to overflow, no asset name to misspell): try again.
        while (true)
        {
            var (path, text) = _files[_rng.Range(0, _files.Count)];
            // The number is cast straight to the enum, so its values must run from 0 with no gaps.
            var kind = (MutationKind)_rng.Range(0, Enum.GetValues<MutationKind>().Length);
            var mutated = Apply(kind, text, out var expect, out var line);
            // Equal text is refused too: swapping two identical lines, for example, changes
            // nothing.
            if (mutated is not null && mutated != text)
            {
                return new Mutation(kind, path, mutated, expect, line);
            }
        }
    }

    private string? Apply(MutationKind kind, string text, out Expect expect, out int line)
    {
        var lines = new List<string>(text.Split('\n'));
        // A final newline leaves an empty last entry, dropped here because Join adds the newline
        // back. An empty text ends up with no lines at all.
        if (lines.Count > 0 && lines[^1].Length == 0)
        {
            lines.RemoveAt(lines.Count - 1);
        }

        expect = Expect.Either;
        line = 0;
        var at = 0;
        switch (kind)
        {
            case MutationKind.DeleteLine:
                at = Pick(lines, l => l.Trim().Length > 0);
                if (at < 0)
                {
                    return null;
                }

                // The reported line is then the one that moved up into the gap, or one past the
                // end when the last line went.
                lines.RemoveAt(at);
                break;
            case MutationKind.SwapLines:
                at = Pick(lines, l => l.Trim().Length > 0);
                var other = Pick(lines, l => l.Trim().Length > 0);
                if (at < 0 || other == at)
                {
                    return null;
                }

                (lines[at], lines[other]) = (lines[other], lines[at]);
                break;
            case MutationKind.WrongValueType:
                at = PickField(lines, static (k, v) => !_headerKeys.Contains(k) && v.Length > 0);
                if (at < 0)
                {
                    return null;
                }

                lines[at] = WithValue(lines[at], _wrongValues[_rng.Range(0, _wrongValues.Length)]);
                break;
            case MutationKind.UnknownType:
                at = PickField(lines, static (k, v) => k == "type" && v.Length > 0);
                if (at < 0)
                {
                    return null;
                }

                lines[at] = WithValue(lines[at], "Zq" + FieldOf(lines[at]).Value);
                expect = Expect.BrokenHere;
                break;
            case MutationKind.UnknownField:
                at = PickField(lines, static (k, v) => !_headerKeys.Contains(k) && k.Length > 0 && char.IsLetter(k[0]));
                if (at < 0)
                {
                    return null;
                }

                var (key, _) = FieldOf(lines[at]);
                // For "  speed: 3" the key is found at 2 and the line becomes "  speedZq: 3", its
                // value untouched.
                var keyAt = lines[at].IndexOf(key + ":", StringComparison.Ordinal);
                lines[at] = lines[at][..keyAt] + key + "Zq" + lines[at][(keyAt + key.Length)..];
                break;
            case MutationKind.UnknownAssetName:
                // The whole trimmed value must be an asset name. A "name" field is skipped, since
                // changing it would rename something rather than misspell a reference.
                at = PickField(lines, (k, v) => k != "name" && _assetNames.Contains(v));
                if (at < 0)
                {
                    return null;
                }

                lines[at] = WithValue(lines[at], FieldOf(lines[at]).Value + " Zq");
                expect = Expect.BrokenHere;
                break;
            case MutationKind.UnclosedBracket:
                at = _rng.Range(0, lines.Count + 1);
                lines.Insert(at, Indent(lines, at) + "zq: " + (_rng.Range(0, 2) == 0 ? "[1, 2" : "{ a: 1"));
                // An unclosed bracket takes in the lines after it, so the error may be found
                // further down: Broken, not BrokenHere.
                expect = Expect.Broken;
                break;
            case MutationKind.BadIndentation:
                at = Pick(lines, l => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#'));
                if (at < 0)
                {
                    return null;
                }

                // One or three more spaces may still parse, depending on the lines around, so no
                // error is promised.
                lines[at] = (_rng.Range(0, 2) == 0 ? " " : "   ") + lines[at];
                break;
            case MutationKind.TabIndentation:
                at = Pick(lines, l => l.StartsWith("  ", StringComparison.Ordinal));
                if (at < 0)
                {
                    return null;
                }

                lines[at] = "\t" + lines[at].TrimStart(' ');
                break;
            case MutationKind.HugeNumber:
            case MutationKind.IntOverflow:
            case MutationKind.EdgeNumber:
                // Digits in a field's key do not count, but those in names and comments do, so
                // nothing firmer than Either is expected.
                at = Pick(lines, l => NumberPattern().IsMatch(ValuePart(l)));
                if (at < 0)
                {
                    return null;
                }

                var pool = kind switch { MutationKind.HugeNumber => _hugeNumbers, MutationKind.EdgeNumber => _edgeNumbers, _ => _overflowInts };
                // ValuePart returns the tail of the line, so the difference in length is where it
                // starts: for "  speed2: 7.5" that is 13 - 3 = 10, and the search passes over the
                // 2 in the key.
                var start = lines[at].Length - ValuePart(lines[at]).Length;
                var match = NumberPattern().Match(lines[at], start);
                lines[at] = lines[at][..match.Index] + pool[_rng.Range(0, pool.Length)] + lines[at][(match.Index + match.Length)..];
                break;
            case MutationKind.EmptyFile:
                expect = Expect.Reported;
                return _rng.Range(0, 2) == 0 ? string.Empty : "\n# nothing left\n";
            case MutationKind.DeepNesting:
                at = PickField(lines, static (k, v) => !_headerKeys.Contains(k));
                if (at < 0)
                {
                    return null;
                }

                // The upper bound is exclusive: 1,000 to 20,000 levels. A depth of 2 would give
                // "[[" or "{a: {a: ".
                var depth = _rng.Range(1000, 20001);
                var open = _rng.Range(0, 2) == 0 ? '[' : '{';
                var nest = new StringBuilder();
                for (var i = 0; i < depth; i++)
                {
                    nest.Append(open == '[' ? "[" : "{a: ");
                }

                // Half the time the brackets are closed again; even this balanced nesting must be
                // an error at its line.
                if (_rng.Range(0, 2) == 0)
                {
                    nest.Append('1');
                    for (var i = 0; i < depth; i++)
                    {
                        nest.Append(open == '[' ? ']' : '}');
                    }
                }

                lines[at] = WithValue(lines[at], nest.ToString());
                expect = Expect.BrokenHere;
                break;
            case MutationKind.LongComment:
                at = _rng.Range(0, lines.Count + 1);
                lines.Insert(at, "# " + new string('x', _rng.Range(10_000, 200_001)));
                expect = Expect.Valid;
                break;
            case MutationKind.LongValue:
                at = PickField(lines, static (k, v) => !_headerKeys.Contains(k) && v.Length > 0);
                if (at < 0)
                {
                    return null;
                }

                lines[at] = WithValue(lines[at], new string('y', _rng.Range(10_000, 200_001)));
                break;
            case MutationKind.BinaryGarbage:
                // Bytes as the game reads them from disk: decoded as UTF-8, bad sequences and all.
                var bytes = new byte[_rng.Range(1, 256)];
                for (var i = 0; i < bytes.Length; i++)
                {
                    bytes[i] = (byte)_rng.Range(0, 256);
                }

                var garbage = Encoding.UTF8.GetString(bytes);
                // An empty file has no line to damage, so the garbage becomes the whole text, as
                // it does one time in four otherwise.
                if (lines.Count == 0 || _rng.Range(0, 4) == 0)
                {
                    return garbage;
                }

                at = _rng.Range(0, lines.Count);
                var col = _rng.Range(0, lines[at].Length + 1);
                lines[at] = lines[at][..col] + garbage + lines[at][col..];
                break;
            case MutationKind.DuplicateKey:
                at = Pick(lines, l => BlockKeyPattern().IsMatch(l));
                if (at < 0)
                {
                    return null;
                }

                // Duplicating a key with a nested block under it leaves the copy empty: still a second key.
                lines.Insert(at + 1, lines[at]);
                expect = Expect.BrokenHere;
                line = at + 2;
                return Join(lines);
            case MutationKind.CommentLine:
                at = _rng.Range(0, lines.Count + 1);
                lines.Insert(at, "# a note " + at.ToString(CultureInfo.InvariantCulture));
                expect = Expect.Valid;
                break;
            case MutationKind.TrailingSpaces:
                at = Pick(lines, l => l.Trim().Length > 0 && !l.TrimEnd().EndsWith('|') && !l.TrimEnd().EndsWith('>'));
                if (at < 0)
                {
                    return null;
                }

                lines[at] += "   ";
                expect = Expect.Valid;
                break;
            case MutationKind.SwapAssets:
                var starts = new List<int>();
                for (var i = 0; i < lines.Count; i++)
                {
                    if (lines[i].StartsWith("- ", StringComparison.Ordinal))
                    {
                        starts.Add(i);
                    }
                }

                if (starts.Count < 2)
                {
                    return null;
                }

                // The last start is left out so that a + 1 exists. This draw must come before the
                // end marker is added to starts.
                var a = _rng.Range(0, starts.Count - 1);
                at = starts[a];
                var blocks = new List<List<string>>();
                // The end of the file closes the last block: starts 2, 5 and 9 in 12 lines give
                // blocks of 3, 4 and 3 lines.
                starts.Add(lines.Count);
                var head = lines.GetRange(0, starts[0]);
                for (var i = 0; i + 1 < starts.Count; i++)
                {
                    blocks.Add(lines.GetRange(starts[i], starts[i + 1] - starts[i]));
                }

                (blocks[a], blocks[a + 1]) = (blocks[a + 1], blocks[a]);
                lines = head;
                foreach (var b in blocks)
                {
                    lines.AddRange(b);
                }

                // Assets are one list whatever their order; only files holding a list of them qualify.
                expect = Expect.Valid;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }

        line = Math.Max(at, 0) + 1;
        return Join(lines);
    }

    private static string Join(List<string> lines) => string.Join('\n', lines) + "\n";

    // The text after "key:" on a line, or the whole trimmed line when it is a list item.
    private static string ValuePart(string line)
    {
        // The space is part of the search, so a bare "key:" counts as having no value. The first
        // match decides: "at: { x: 1 }" gives "{ x: 1 }".
        var colon = line.IndexOf(": ", StringComparison.Ordinal);
        return colon < 0 ? line.TrimStart(' ', '-') : line[(colon + 2)..];
    }

    private static (string Key, string Value) FieldOf(string line)
    {
        var m = FieldPattern().Match(line);
        return m.Success ? (m.Groups["key"].Value, m.Groups["value"].Value.Trim()) : (string.Empty, string.Empty);
    }

    /// <summary>
    /// Needs a line that FieldPattern matches: otherwise the group's index is 0 and the whole line,
    /// key and all, is replaced.
    /// </summary>
    private static string WithValue(string line, string value)
    {
        var m = FieldPattern().Match(line);
        return line[..m.Groups["value"].Index] + value;
    }

    private static string Indent(List<string> lines, int at)
    {
        if (at >= lines.Count || at == 0)
        {
            return string.Empty;
        }

        var prev = lines[at - 1];
        // A leading dash counts as indentation, so after "  - type: Door" the new line gets 4
        // spaces and lines up with the item's keys.
        return new string(' ', prev.Length - prev.TrimStart(' ', '-').Length);
    }

    /// <summary>
    /// A value with a # in it, such as one followed by a comment, does not match, so such a line is
    /// never picked as a field. Nor is "key:" with no space after it.
    /// </summary>
    [GeneratedRegex(@"^(?<indent>[ ]*(- )?)(?<key>[A-Za-z_][A-Za-z0-9_ /.-]*): (?<value>[^#]*)$")]
    private static partial Regex FieldPattern();

    /// <summary>
    /// The word boundaries keep out digits inside words such as x2, but level-1 gives -1.
    /// </summary>
    [GeneratedRegex(@"-?\b\d+(\.\d+)?\b")]
    private static partial Regex NumberPattern();

    // A key of a block mapping that is not the first key of a list item ("- type:" starts one).
    [GeneratedRegex(@"^[ ]*[A-Za-z_][A-Za-z0-9_]*:( .*)?$")]
    private static partial Regex BlockKeyPattern();

    /// <summary>
    /// Returns the index of a random line that fits, or -1. With no candidates nothing is drawn
    /// from the Rng.
    /// </summary>
    private int Pick(List<string> lines, Func<string, bool> fits)
    {
        var candidates = new List<int>();
        for (var i = 0; i < lines.Count; i++)
        {
            if (fits(lines[i]))
            {
                candidates.Add(i);
            }
        }

        return candidates.Count == 0 ? -1 : candidates[_rng.Range(0, candidates.Count)];
    }

    /// <summary>
    /// The test gets the key and the trimmed value, and is not called for lines that are not
    /// fields.
    /// </summary>
    private int PickField(List<string> lines, Func<string, string, bool> fits) =>
        Pick(lines, l => FieldPattern().Match(l) is { Success: true } m && fits(m.Groups["key"].Value, m.Groups["value"].Value.Trim()));
}
