using System.Collections.Generic;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>
/// Collects located problems; the loader reports through it instead of throwing. A run (a load,
/// a reload) keeps its first <see cref="MaxKept"/> problems and only counts the rest, so a file
/// of a million errors costs no more memory than a file of a thousand.
/// </summary>
internal sealed class ProblemSink
{
    /// <summary>The most problems one run keeps.</summary>
    public const int MaxKept = 1000;

    private readonly List<ContentProblem> _items = new();
    private int _keptThisRun;

    public IReadOnlyList<ContentProblem> Items => _items;

    public int Errors { get; private set; }

    public int Warnings { get; private set; }

    /// <summary>Problems counted but not kept, past <see cref="MaxKept"/> in a run.</summary>
    public int LeftOut { get; private set; }

    /// <summary>A later run (a reload) keeps its own first problems.</summary>
    public void StartRun() => _keptThisRun = 0;

    public void Error(string file, YamlNode? node, string message) => Add(file, node?.Start, ContentSeverity.Error, message);

    public void Warning(string file, YamlNode? node, string message) => Add(file, node?.Start, ContentSeverity.Warning, message);

    public void Add(string file, Mark? mark, ContentSeverity severity, string message)
    {
        var line = mark is { } m && m.Line > 0 ? (int)m.Line : 1;
        var column = mark is { } n && n.Column > 0 ? (int)n.Column : 1;
        if (severity == ContentSeverity.Error)
        {
            Errors++;
        }
        else
        {
            Warnings++;
        }

        if (_keptThisRun >= MaxKept)
        {
            LeftOut++;
            return;
        }

        _keptThisRun++;
        _items.Add(new ContentProblem(file, line, column, severity, message));
    }
}
