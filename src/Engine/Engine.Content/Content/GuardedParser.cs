using System.Collections.Generic;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace SquadArena.Engine.Content;

/// <summary>
/// Passes a YAML parser's events through and refuses, as a syntax error at the offending node,
/// the two shapes that would overflow the stack further on: nesting deeper than
/// <see cref="MaxDepth"/> (the node model and the readers recurse once per level) and an alias
/// inside the very node its anchor names (a cycle that every walk of the tree would follow forever).
/// A tag (<c>!!str</c>, <c>!thing</c>) is refused too: content gives every value its type by the
/// field it sets, so a tag would be silently ignored.
/// </summary>
internal sealed class GuardedParser : IParser
{
    /// <summary>Far beyond the deepest shipped file (about 15 levels), far below what a thread's stack holds.</summary>
    public const int MaxDepth = 200;

    private readonly IParser _inner;
    private readonly Stack<string?> _open = new();

    // The latest node each anchor names, as the depth it opened at while it is still open, else -1.
    private readonly Dictionary<string, int> _anchors = new();

    public GuardedParser(IParser inner)
    {
        _inner = inner;
    }

    public ParsingEvent? Current => _inner.Current;

    /// <summary>Where the last event read ended: the best place to report a failure of the reader itself.</summary>
    public Mark LastEnd { get; private set; } = Mark.Empty;

    public bool MoveNext()
    {
        if (!_inner.MoveNext())
        {
            return false;
        }

        LastEnd = _inner.Current?.End ?? LastEnd;
        if (_inner.Current is NodeEvent { Tag.IsEmpty: false } tagged && !IsImplicit(tagged))
        {
            throw new YamlException(tagged.Start, tagged.End, $"the tag '{Shorten(tagged.Tag.Value)}' is not part of the content format: the field a value sets gives its type, so write the value without it");
        }

        switch (_inner.Current)
        {
            case MappingStart or SequenceStart:
                var node = (NodeEvent)_inner.Current;
                if (_open.Count >= MaxDepth)
                {
                    throw new YamlException(node.Start, node.End, $"lists and mappings nest deeper than {MaxDepth} levels");
                }

                var anchor = node.Anchor.IsEmpty ? null : node.Anchor.Value;
                if (anchor is not null)
                {
                    _anchors[anchor] = _open.Count;
                }

                _open.Push(anchor);
                break;
            case MappingEnd or SequenceEnd:
                if (_open.Count > 0 && _open.Pop() is { } closed && _anchors.TryGetValue(closed, out var at) && at == _open.Count)
                {
                    _anchors[closed] = -1;
                }

                break;
            case Scalar { Anchor.IsEmpty: false } scalar:
                _anchors[scalar.Anchor.Value] = -1;
                break;
            case AnchorAlias alias when !alias.Value.IsEmpty && _anchors.TryGetValue(alias.Value.Value, out var openAt) && openAt >= 0:
                throw new YamlException(alias.Start, alias.End, $"the alias *{alias.Value.Value} lies inside the node its anchor names, so it would contain itself");
        }

        return true;
    }

    // Plain scalars and flow collections carry no tag of their own; only an explicit one is refused.
    private static bool IsImplicit(NodeEvent node) => node switch
    {
        Scalar s => s.IsPlainImplicit || s.IsQuotedImplicit,
        MappingStart m => m.IsImplicit,
        SequenceStart q => q.IsImplicit,
        _ => true,
    };

    private static string Shorten(string tag) =>
        tag.StartsWith("tag:yaml.org,2002:", System.StringComparison.Ordinal) ? "!!" + tag["tag:yaml.org,2002:".Length..] : tag;
}
