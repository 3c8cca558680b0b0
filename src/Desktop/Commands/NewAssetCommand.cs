/*
 * Adds the new-asset subcommand, which writes a starting file for one asset type. AddTo wires the
 * arguments to Run, which checks the type, then the name, then the target, and creates folder and
 * file only when all three pass. Each refusal writes its reason to stderr and returns a code: 2
 * for bad usage, 1 for an existing file or a failed write; success returns 0.
 */
using System;
using System.CommandLine;
using System.IO;
using SquadArena.Engine.Content;
using SquadArena.Engine.Core;

namespace SquadArena.Desktop.Commands;

/// <summary>
/// <c>new-asset TYPE [--name NAME] [--out DIR]</c>: writes NAME.yaml holding one asset of TYPE
/// with all fields at their defaults. Never overwrites; a name that is not a plain file name is refused.
/// </summary>
internal static class NewAssetCommand
{
    private const string Usage = "Usage: SquadArena new-asset TYPE [--name NAME] [--out DIR]";

    public static void AddTo(RootCommand root, TextWriter stdout, TextWriter stderr)
    {
        var type = new Argument<string>("TYPE") { Description = "The asset type, as the catalogue lists it (IntVariable, VoidEvent, ...)." };
        var name = new Option<string>("--name") { Description = "The asset's name and file name (default: the type's default name)." };
        var output = new Option<string>("--out") { Description = "The folder to write into (default: the current folder)." };
        var command = new Command("new-asset", "Write a new asset file with the default name of its type.");
        command.Arguments.Add(type);
        command.Options.Add(name);
        command.Options.Add(output);
        // TYPE is a required argument, so a call without it ends as a parse error and never gets
        // here; name and folder are null when not given.
        command.SetAction(result => Run(result.GetValue(type)!, result.GetValue(name), result.GetValue(output), stdout, stderr));
        root.Subcommands.Add(command);
    }

    public static int Run(string typeName, string? name, string? folder, TextWriter stdout, TextWriter stderr)
    {
        var types = ContentTypeRegistry.FromProgramAssemblies();
        var type = types.Find(typeName);
        // The registry can also find component types, so a known name is not enough.
        if (type is null || !typeof(DataAsset).IsAssignableFrom(type))
        {
            var hint = types.Suggest(typeName, assets: true);
            stderr.WriteLine(type is not null
                ? $"{typeName} is a component type, not an asset type."
                : $"Unknown asset type '{typeName}'{(hint is null ? string.Empty : $" (did you mean '{hint}'?)")}; the catalogue command lists them.");
            stderr.WriteLine(Usage);
            return BadUsage.ExitCode;
        }

        // Only a missing name gets the default; an empty one goes on to the check and is refused.
        name ??= DefaultAssetNames.For(type);
        var whyNot = WhyNotPlainFileName(name);
        if (whyNot is not null)
        {
            stderr.WriteLine($"The name '{name}' is not a plain file name: {whyNot}.");
            stderr.WriteLine(Usage);
            return BadUsage.ExitCode;
        }

        folder = string.IsNullOrEmpty(folder) ? Directory.GetCurrentDirectory() : folder;
        var path = Path.Combine(folder, name + ".yaml");
        if (File.Exists(path))
        {
            stderr.WriteLine($"{path} already exists; it is left as it is. Pass --name to choose another name.");
            return 1;
        }

        // With a trailing separator File.Exists is false even for a file, so the path is tried
        // again without it: "out/" is caught here when out is a file.
        if (File.Exists(folder) || (!Directory.Exists(folder) && File.Exists(Path.TrimEndingDirectorySeparator(folder))))
        {
            stderr.WriteLine($"--out: {folder} is a file, not a folder; give the folder to write {name}.yaml into.");
            stderr.WriteLine(Usage);
            return BadUsage.ExitCode;
        }

        try
        {
            Directory.CreateDirectory(folder);
            // CreateNew fails if the file has appeared since the check above, and that IOException
            // ends in code 1. The writer is disposed before the stream, still inside the try, so a
            // failed flush is caught too.
            using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            using var writer = new StreamWriter(stream);
            writer.Write(ContentWriter.NewAssetFile(types, type, name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Could not write {path}: {e.Message}");
            return 1;
        }

        stdout.WriteLine($"wrote {path}");
        return 0;
    }

    /// <summary>Why a name cannot be used as a file name inside the output folder, or none when it can.</summary>
    public static string? WhyNotPlainFileName(string name)
    {
        if (name.Trim().Length == 0)
        {
            return "it is empty";
        }

        foreach (var c in name)
        {
            if (char.IsControl(c))
            {
                return "it contains a control character (a newline, a tab)";
            }
        }

        // Both separators are refused on every platform, though a backslash is an ordinary
        // character in a Linux file name.
        if (name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal))
        {
            return "it contains a path separator";
        }

        // Two dots in a row are refused anywhere, so "a..b" fails as well.
        if (name.Contains("..", StringComparison.Ordinal) || name == ".")
        {
            return "it contains '..' or is '.'";
        }

        if (name.StartsWith('.'))
        {
            return "it starts with a dot, and content does not read hidden files";
        }

        // The first list depends on the platform and is very short on Unix, so the second names
        // characters that Windows refuses.
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.IndexOfAny(['<', '>', ':', '"', '|', '?', '*']) >= 0)
        {
            return "it contains a character file names cannot hold";
        }

        return name != name.Trim() ? "it starts or ends with a space" : null;
    }
}
