using System;
using System.Collections.Generic;
using System.IO;
using SquadArena.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Desktop.Window;

/// <summary>
/// Applies a changed content file to the running game and says what happened. An asset
/// file is reloaded in place, so everything holding its assets sees the new values at
/// once. Templates, scenes and the build list are bound when the game starts and the
/// loaded content cannot take new ones, so a change to them is checked (its first problem
/// is reported) and, when sound, marked for the game to start its level again with it. Main thread only.
/// </summary>
internal sealed class ContentReloader
{
    private readonly ContentSet _content;
    private readonly Dictionary<string, string> _saved = new(StringComparer.Ordinal);

    public ContentReloader(ContentSet content, string folder)
    {
        _content = content;
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The content folder the game was loaded from.</summary>
    public string Folder { get; }

    /// <summary>
    /// Notes that the game itself wrote <paramref name="text"/> into <paramref name="file"/>
    /// with what it already holds, so the change the file watcher then reports is only acknowledged.
    /// </summary>
    public void ExpectSaved(string file, string text) => _saved[file] = text;

    /// <summary>Reloads or checks <paramref name="file"/>, a path relative to the folder with forward slashes.</summary>
    public ReloadReport Reload(string file)
    {
        if (file.EndsWith('/'))
        {
            return FolderCameOrWent(file);
        }

        var full = Path.Combine(Folder, file);
        if (!File.Exists(full))
        {
            return new ReloadReport(file, false, $"{file} was removed; what it held stays loaded until the game starts again", Array.Empty<ContentProblem>());
        }

        if (_saved.TryGetValue(file, out var saved))
        {
            string now;
            try
            {
                now = File.ReadAllText(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                now = string.Empty;
            }

            if (now == saved)
            {
                return new ReloadReport(file, false, $"Saved {file}", Array.Empty<ContentProblem>());
            }

            // Edited again since: it is reloaded as any change is.
            _saved.Remove(file);
        }

        try
        {
            return file.StartsWith("assets/", StringComparison.Ordinal) ? ReloadAssets(file, full) : Check(file);
        }
        catch (Exception e) when (e is InvalidOperationException or YamlDotNet.Core.YamlException or ArgumentException or FormatException)
        {
            // The YAML reader gives up on some broken texts with an exception instead of a
            // problem; a half-typed file must not take the running game down with it.
            var problem = new ContentProblem(file, 1, 1, ContentSeverity.Error, $"the file cannot be read: {e.Message}");
            return new ReloadReport(file, true, problem.ToString(), new[] { problem });
        }
    }

    /// <summary>Whether a folder at <paramref name="relative"/> (forward slashes) holds content: assets/, templates/, scenes/ or one inside them.</summary>
    public static bool IsContentFolder(string relative) =>
        relative is "assets" or "templates" or "scenes"
        || relative.StartsWith("assets/", StringComparison.Ordinal)
        || relative.StartsWith("templates/", StringComparison.Ordinal)
        || relative.StartsWith("scenes/", StringComparison.Ordinal);

    // Moved away, what the folder held stays loaded; said until it is back, as a broken file is.
    private ReloadReport FolderCameOrWent(string folder)
    {
        var full = Path.Combine(Folder, folder.TrimEnd('/'));
        return Directory.Exists(full)
            ? new ReloadReport(folder, false, $"{folder} is back; its files reload as they change", Array.Empty<ContentProblem>())
            : new ReloadReport(folder, true, $"{folder} was moved away or removed: what it held stays loaded, and its changes are not seen until it is back", Array.Empty<ContentProblem>());
    }

    private ReloadReport ReloadAssets(string file, string full)
    {
        var problems = _content.ReloadAssetFile(Folder, full);
        var error = FirstError(problems);
        if (error is not null)
        {
            return new ReloadReport(file, true, error.ToString(), problems);
        }

        var count = CountEntries(full);
        var message = $"Reloaded {file}: {count} {(count == 1 ? "asset" : "assets")}";
        var warnings = problems.Count;
        if (warnings > 0)
        {
            message += $", {warnings} {(warnings == 1 ? "warning" : "warnings")}";
        }

        return new ReloadReport(file, false, message, problems);
    }

    // A throwaway load of the whole folder finds the problems a template or scene change
    // brings, including the ones it causes in other files that use it.
    private ReloadReport Check(string file)
    {
        var fresh = new ContentLoader(ContentTypeRegistry.FromProgramAssemblies()).LoadDirectory(Folder);
        var error = FirstError(fresh.Problems);
        if (error is not null)
        {
            return new ReloadReport(file, true, error.ToString(), fresh.Problems);
        }

        return new ReloadReport(file, false, $"Reloaded {file}: the level starts again with it", fresh.Problems) { NeedsRestart = true };
    }

    private static ContentProblem? FirstError(IReadOnlyList<ContentProblem> problems)
    {
        foreach (var p in problems)
        {
            if (p.IsError)
            {
                return p;
            }
        }

        return null;
    }

    // An asset file is a list with one entry an asset; the reload has just read it without an error.
    private static int CountEntries(string full)
    {
        try
        {
            var yaml = new YamlStream();
            using var reader = new StringReader(File.ReadAllText(full));
            yaml.Load(reader);
            return yaml.Documents.Count > 0 && yaml.Documents[0].RootNode is YamlSequenceNode list ? list.Children.Count : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or YamlDotNet.Core.YamlException)
        {
            return 0;
        }
    }
}
