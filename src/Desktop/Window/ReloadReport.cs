using System.Collections.Generic;
using SquadArena.Engine.Content;

namespace SquadArena.Desktop.Window;

/// <summary>What reloading one changed content file did, in one line for the window and every problem for the console.</summary>
/// <param name="File">The file, relative to the content folder.</param>
/// <param name="Broken">Whether the file has an error; <paramref name="Message"/> then is its first one.</param>
/// <param name="Message">The line the window shows.</param>
/// <param name="Problems">Every problem the reload found, errors and warnings.</param>
internal sealed record ReloadReport(string File, bool Broken, string Message, IReadOnlyList<ContentProblem> Problems)
{
    /// <summary>Whether the change is sound and shows only in a game started afresh (a template, a scene, the build list).</summary>
    public bool NeedsRestart { get; init; }
}
