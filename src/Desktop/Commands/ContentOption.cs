using System;
using System.CommandLine;
using System.IO;
using System.Reflection;

namespace SquadArena.Desktop.Commands;

/// <summary>
/// The <c>--content DIR</c> option. Without it: the content folder of the checkout the program
/// was built from, while that still exists (a designer's edits then reach a running game's hot
/// reload and the next <c>sim</c> without a rebuild), else the copy next to the executable.
/// </summary>
internal static class ContentOption
{
    private static readonly Lazy<string> _default = new(FindDefault);

    public static string DefaultFolder => _default.Value;

    /// <summary>The copy of the content the build put next to the executable.</summary>
    public static string CopiedFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static Option<string> Create() => new("--content") { Description = "The content folder (default: the checkout's content/ where the program was built from it, else the copy next to the executable)." };

    public static string Resolve(string? given) => string.IsNullOrEmpty(given) ? DefaultFolder : given;

    private static string FindDefault()
    {
        foreach (var attribute in typeof(ContentOption).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (attribute.Key == "SourceContent" && attribute.Value is { Length: > 0 } source && File.Exists(Path.Combine(source, "build.yaml")))
            {
                return Path.GetFullPath(source);
            }
        }

        return CopiedFolder;
    }
}
