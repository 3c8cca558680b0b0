namespace SquadArena.Engine.Content;

/// <summary>
/// One problem found while loading content, at a 1-based line and column of a file
/// whose path is relative to the content folder, with forward slashes.
/// </summary>
/// <param name="Path">The file, relative to the content folder.</param>
/// <param name="Line">The 1-based line.</param>
/// <param name="Column">The 1-based column.</param>
/// <param name="Severity">Error or warning.</param>
/// <param name="Message">What is wrong and what the loader did about it.</param>
public sealed record ContentProblem(string Path, int Line, int Column, ContentSeverity Severity, string Message)
{
    /// <summary>Whether this is an error.</summary>
    public bool IsError => Severity == ContentSeverity.Error;

    /// <summary>"path:line:column: error|warning: message".</summary>
    public override string ToString() => Format(null);

    /// <summary>The same line with the file path joined to <paramref name="folder"/> when one is given.</summary>
    public string Format(string? folder)
    {
        var path = string.IsNullOrEmpty(folder) ? Path : System.IO.Path.Join(folder, Path).Replace(System.IO.Path.DirectorySeparatorChar, '/');
        return $"{path}:{Line}:{Column}: {(IsError ? "error" : "warning")}: {Message}";
    }
}
