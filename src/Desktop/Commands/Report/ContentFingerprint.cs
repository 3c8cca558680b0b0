using System;
using System.IO;
using System.Security.Cryptography;
using System.Text;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>A short hash of a content folder's files (their paths and bytes), so shares played on different content are not merged.</summary>
internal static class ContentFingerprint
{
    public static string Of(string contentFolder)
    {
        var paths = Directory.GetFiles(contentFolder, "*.yaml", SearchOption.AllDirectories);
        var relative = new string[paths.Length];
        for (var i = 0; i < paths.Length; i++)
        {
            relative[i] = Path.GetRelativePath(contentFolder, paths[i]).Replace(Path.DirectorySeparatorChar, '/');
        }

        Array.Sort(relative, paths, StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        for (var i = 0; i < paths.Length; i++)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(relative[i] + "\n"));
            var bytes = File.ReadAllBytes(paths[i]);
            hash.AppendData(BitConverter.GetBytes((long)bytes.Length));
            hash.AppendData(bytes);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
