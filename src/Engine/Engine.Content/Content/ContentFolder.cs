using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using SquadArena.Engine.Storage;

namespace SquadArena.Engine.Content;

/// <summary>
/// Finds and reads the <c>.yaml</c> files of a content folder, taking only regular files that
/// lie inside it: a link that leads out of the folder, nowhere or round in a loop, a fifo, a
/// device or a socket, a file above <see cref="MaxFileBytes"/> and a file or folder that cannot
/// be read are each one located problem, and the rest is still read. A folder reached twice
/// through links is read once. Names starting with a dot (editors' lock and swap files) are
/// not content.
/// </summary>
public static class ContentFolder
{
    /// <summary>The largest content file read, in bytes (1 MiB).</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>The most <c>.yaml</c> files a content folder may hold.</summary>
    public const int MaxFiles = 10_000;

    // Deeper than any content folder goes; a bound on the walk whatever the links do.
    private const int MaxDepth = 32;
    private const int MaxLinkHops = 40;

    /// <summary>
    /// The files of <paramref name="folder"/>, each with its path relative to the folder (forward
    /// slashes), in ordinal path order; what cannot be read goes to <paramref name="problems"/>.
    /// </summary>
    public static List<ContentSource> Read(string folder, List<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(problems);
        var walk = new Walk(problems);
        var full = Path.GetFullPath(folder);
        var root = RealPath(full);
        if (root is null || RegularFile.KindOf(root, followLinks: true) != FileNodeKind.Directory)
        {
            problems.Add(Problem(".", "cannot read the content folder: there is no such folder"));
            return walk.Sources;
        }

        walk.Root = root;
        walk.Visited.Add(root);
        walk.Folder(root, string.Empty, 0);
        walk.Sources.Sort(static (a, b) => string.CompareOrdinal(a.Path, b.Path));
        return walk.Sources;
    }

    /// <summary>
    /// The one file at <paramref name="relative"/> (forward slashes) inside <paramref name="folder"/>,
    /// read as <see cref="Read"/> reads each, or none with the reason in <paramref name="problems"/>.
    /// </summary>
    public static ContentSource? ReadFile(string folder, string relative, List<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(relative);
        ArgumentNullException.ThrowIfNull(problems);
        var walk = new Walk(problems);
        var root = RealPath(Path.GetFullPath(folder));
        var parent = Path.GetDirectoryName(relative.Replace('/', Path.DirectorySeparatorChar));
        var realParent = RealPath(Path.Join(Path.GetFullPath(folder), parent));
        if (root is null || realParent is null || !IsInside(realParent, root))
        {
            problems.Add(Problem(relative, "is not inside the content folder; content is read only from inside it"));
            return null;
        }

        walk.Root = root;
        walk.Entry(Path.Join(realParent, Path.GetFileName(relative)), relative, true, 0);
        return walk.Sources.Count > 0 ? walk.Sources[0] : null;
    }

    /// <summary>
    /// Why the file at <paramref name="relative"/> inside <paramref name="folder"/> may not be
    /// read (a link out of the folder or round in a loop, no regular file, more than
    /// <paramref name="maxBytes"/>), or none when it may: for content files that are not YAML.
    /// </summary>
    public static string? WhyNotReadable(string folder, string relative, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(relative);
        var root = RealPath(Path.GetFullPath(folder));
        var real = RealPath(Path.GetFullPath(Path.Combine(folder, relative)));
        if (root is null || real is null)
        {
            return "it is a link that leads round in a loop";
        }

        if (!IsInside(real, root))
        {
            return "it lies outside the content folder; content is read only from inside it";
        }

        var kind = RegularFile.KindOf(real, followLinks: false);
        if (kind == FileNodeKind.Missing)
        {
            return "there is no such file";
        }

        if (kind != FileNodeKind.Regular)
        {
            return $"it is {RegularFile.Describe(kind)}, not a regular file";
        }

        var length = new FileInfo(real).Length;
        return length > maxBytes ? new FileTooLargeException(length, maxBytes).Message : null;
    }

    private static ContentProblem Problem(string path, string message) => new(path, 1, 1, ContentSeverity.Error, message);

    // The path with every link on the way followed, or none when a link leads round in a loop.
    private static string? RealPath(string path)
    {
        var pending = new Stack<string>();
        Push(pending, path);
        var current = Path.GetPathRoot(path) ?? "/";
        var hops = 0;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part.Length == 0 || part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }

            var next = Path.Join(current, part);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                target = null;
            }

            if (target is null)
            {
                current = next;
                continue;
            }

            if (++hops > MaxLinkHops)
            {
                return null;
            }

            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target) ?? current;
            }

            Push(pending, target);
        }

        return current;
    }

    private static void Push(Stack<string> pending, string path)
    {
        var parts = path.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            pending.Push(parts[i]);
        }
    }

    private static bool IsInside(string path, string root) =>
        path == root || path.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private sealed class Walk(List<ContentProblem> problems)
    {
        private bool _tooMany;

        public List<ContentSource> Sources { get; } = new();

        public HashSet<string> Visited { get; } = new(StringComparer.Ordinal);

        public string Root { get; set; } = "/";

        public void Folder(string real, string relative, int depth)
        {
            var names = new List<string>();
            try
            {
                foreach (var entry in new DirectoryInfo(real).EnumerateFileSystemInfos("*", new EnumerationOptions { IgnoreInaccessible = false, AttributesToSkip = 0, RecurseSubdirectories = false }))
                {
                    names.Add(entry.Name);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add(Problem(relative.Length == 0 ? "." : relative, $"cannot read the folder: {e.Message}"));
                return;
            }

            names.Sort(StringComparer.Ordinal);
            foreach (var name in names)
            {
                if (name.StartsWith('.'))
                {
                    continue;
                }

                Entry(Path.Join(real, name), relative + name, name.EndsWith(".yaml", StringComparison.Ordinal), depth);
            }
        }

        public void Entry(string full, string relative, bool isYaml, int depth)
        {
            var kind = RegularFile.KindOf(full, followLinks: false);
            var path = full;
            if (kind == FileNodeKind.Link && !FollowLink(full, relative, isYaml, out kind, out path))
            {
                return;
            }

            if (kind == FileNodeKind.Directory)
            {
                EnterFolder(path, relative, depth);
            }
            else if (isYaml)
            {
                ReadYaml(path, relative, kind);
            }
        }

        // A link is read as what it leads to, only when that is inside the content folder.
        private bool FollowLink(string full, string relative, bool isYaml, out FileNodeKind kind, out string path)
        {
            kind = FileNodeKind.Missing;
            path = full;
            string? target = null;
            try
            {
                target = new FileInfo(full).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Report(relative, isYaml, $"cannot read the link: {e.Message}");
                return false;
            }

            var real = RealPath(full);
            if (real is null)
            {
                Report(relative, isYaml, $"is a link ({target}) that leads round in a loop; it is not read");
                return false;
            }

            kind = RegularFile.KindOf(real, followLinks: false);
            if (kind == FileNodeKind.Missing)
            {
                Report(relative, isYaml, $"is a link to {target}, which does not exist; it is not read");
                return false;
            }

            if (!IsInside(real, Root))
            {
                Report(relative, isYaml || kind == FileNodeKind.Directory, $"is a link to {target}, outside the content folder; content is read only from inside it");
                return false;
            }

            path = real;
            return true;
        }

        private void EnterFolder(string path, string relative, int depth)
        {
            if (!Visited.Add(path))
            {
                // Reached again through a link: read once, by the path found first.
                return;
            }

            if (depth >= MaxDepth)
            {
                problems.Add(Problem(relative + "/", string.Create(CultureInfo.InvariantCulture, $"is more than {MaxDepth} folders deep; it is not read")));
                return;
            }

            Folder(path, relative + "/", depth + 1);
        }

        private void ReadYaml(string path, string relative, FileNodeKind kind)
        {
            if (relative.Contains('\uFFFD', StringComparison.Ordinal))
            {
                problems.Add(Problem(relative, "the file's name is not valid UTF-8; rename it to be read"));
                return;
            }

            if (kind is FileNodeKind.Fifo or FileNodeKind.Device or FileNodeKind.Socket)
            {
                problems.Add(Problem(relative, $"is {RegularFile.Describe(kind)}, not a regular file; content is read only from regular files"));
                return;
            }

            if (Sources.Count >= MaxFiles)
            {
                if (!_tooMany)
                {
                    _tooMany = true;
                    problems.Add(Problem(relative, string.Create(CultureInfo.InvariantCulture, $"the content folder has more than {MaxFiles:N0} .yaml files; this one and the rest are not read")));
                }

                return;
            }

            try
            {
                Sources.Add(new ContentSource(relative, RegularFile.ReadText(path, MaxFileBytes)));
            }
            catch (FileTooLargeException e)
            {
                problems.Add(Problem(relative, $"the file is too large: {e.Message} (1 MiB)"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add(Problem(relative, $"cannot read the file: {e.Message}"));
            }
        }

        private void Report(string relative, bool matters, string message)
        {
            if (matters)
            {
                problems.Add(Problem(relative, message));
            }
        }
    }
}
