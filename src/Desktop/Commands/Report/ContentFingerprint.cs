using System;
using System.Collections.Generic;
using System.Security.Cryptography;
using System.Text;
using SquadArena.Engine.Content;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>A short hash of a content folder's files (their paths and bytes), so shares played on different content are not merged.</summary>
internal static class ContentFingerprint
{
    public static string Of(string contentFolder)
    {
        // Read as the game reads content, so a fifo or a link out of the folder cannot stall it.
        var sources = ContentFolder.Read(contentFolder, new List<ContentProblem>());
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var source in sources)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(source.Path + "\n"));
            var bytes = Encoding.UTF8.GetBytes(source.Text);
            hash.AppendData(BitConverter.GetBytes((long)bytes.Length));
            hash.AppendData(bytes);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
