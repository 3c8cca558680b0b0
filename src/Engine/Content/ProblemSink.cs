/*
 * Gathers problems in the order they are reported and keeps running counts of errors and warnings.
 * Error and Warning take their position from a YAML node and go through Add, which updates the
 * list and the counts together.
 */
using System.Collections.Generic;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>Collects located problems; the loader reports through it instead of throwing.</summary>
internal sealed class ProblemSink
{
    private readonly List<ContentProblem> _items = new();

    public IReadOnlyList<ContentProblem> Items => _items;

    public int Errors { get; private set; }

    public int Warnings { get; private set; }

    public void Error(string file, YamlNode? node, string message) => Add(file, node?.Start, ContentSeverity.Error, message);

    public void Warning(string file, YamlNode? node, string message) => Add(file, node?.Start, ContentSeverity.Warning, message);

    public void Add(string file, Mark? mark, ContentSeverity severity, string message)
    {
        var line = mark is { } m && m.Line > 0 ? (int)m.Line : 1;
        var column = mark is { } n && n.Column > 0 ? (int)n.Column : 1;
        _items.Add(new ContentProblem(file, line, column, severity, message));
        if (severity == ContentSeverity.Error)
        {
            Errors++;
        }
        else
        {
            Warnings++;
        }
    }
}
