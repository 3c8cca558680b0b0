/*
 * Gives a test its own folder on disk: the constructor creates it under a fresh GUID name, Write
 * fills it, and Dispose deletes it with its contents.
 */
using System;
using System.IO;

namespace SquadArena.Desktop.Tests.Commands;

/// <summary>A fresh folder under the system's temporary folder, removed on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "squad-arena-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Write(string relative, string text)
    {
        var full = System.IO.Path.Combine(Path, relative);
        // The parent is made first, so a relative path such as assets/a.yaml works in an empty
        // folder.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        // The check lets Dispose run twice without throwing.
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
