using System;
using System.CommandLine;
using System.IO;

namespace SquadArena.Desktop.Commands;

/// <summary>The <c>--content DIR</c> option; without it, the content copied next to the executable.</summary>
internal static class ContentOption
{
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static Option<string> Create() => new("--content") { Description = "The content folder (default: the one next to the executable)." };

    public static string Resolve(string? given) => string.IsNullOrEmpty(given) ? DefaultFolder : given;
}
