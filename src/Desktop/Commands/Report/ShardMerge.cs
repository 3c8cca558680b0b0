using System.Collections.Generic;
using System.Globalization;
using System.IO;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>
/// Puts shares back together: they must be the N shares of one report (the same levels,
/// seeds, players and content), each once, each holding exactly the runs its share plays.
/// </summary>
internal static class ShardMerge
{
    /// <summary>The share files in <paramref name="paths"/>: a folder gives its shard-K-of-N.txt files, a file itself.</summary>
    /// <exception cref="FileNotFoundException">A path is neither, or a folder holds no share.</exception>
    public static List<string> Files(IReadOnlyList<string> paths)
    {
        var files = new List<string>();
        foreach (var path in paths)
        {
            if (Directory.Exists(path))
            {
                var found = Directory.GetFiles(path, "shard-*-of-*.txt");
                if (found.Length == 0)
                {
                    throw new FileNotFoundException($"{path} holds no shard-K-of-N.txt file to merge.");
                }

                System.Array.Sort(found, System.StringComparer.Ordinal);
                files.AddRange(found);
            }
            else if (File.Exists(path))
            {
                files.Add(path);
            }
            else
            {
                throw new FileNotFoundException($"{path}: no such file or folder.");
            }
        }

        return files;
    }

    /// <summary>Every run of the report the shares make up, and what the report covers.</summary>
    /// <exception cref="InvalidDataException">The shares do not make up one report; the message says which and why.</exception>
    public static ShardData Combine(IReadOnlyList<ShardData> shards)
    {
        var first = shards[0];
        var byIndex = new ShardData?[first.Shard.Count];
        foreach (var s in shards)
        {
            if (s.Shard.Count != first.Shard.Count || s.Levels != first.Levels || s.Seeds != first.Seeds
                || ShardFile.PlayerList(s.Players) != ShardFile.PlayerList(first.Players) || s.Content != first.Content)
            {
                throw new InvalidDataException(Inv($"{s.Path}: error: share {s.Shard} of levels {s.Levels}, {s.Seeds} seeds, players {ShardFile.PlayerList(s.Players)}, content {s.Content} is not a share of the same report as {first.Path} (share {first.Shard} of levels {first.Levels}, {first.Seeds} seeds, players {ShardFile.PlayerList(first.Players)}, content {first.Content})."));
            }

            if (byIndex[s.Shard.Index - 1] is { } twice)
            {
                throw new InvalidDataException(Inv($"{s.Path}: error: share {s.Shard} is given twice, also as {twice.Path}."));
            }

            byIndex[s.Shard.Index - 1] = s;
        }

        var missing = new List<string>();
        for (var k = 0; k < byIndex.Length; k++)
        {
            if (byIndex[k] is null)
            {
                missing.Add(Inv($"{k + 1}/{byIndex.Length}"));
            }
        }

        if (missing.Count > 0)
        {
            throw new InvalidDataException($"error: the shares {string.Join(", ", missing)} are missing; a report needs every one of its shares.");
        }

        var plan = ReportRunner.Plan(first.Levels, first.Seeds, first.Players);
        var results = new RunResult[plan.Count];
        foreach (var s in byIndex)
        {
            var share = s!.Shard.Of(plan);
            if (share.Count != s.Results.Count)
            {
                throw new InvalidDataException(Inv($"{s.Path}: error: share {s.Shard} holds {s.Results.Count} runs, not the {share.Count} it plays; was it cut short?"));
            }

            for (var i = 0; i < share.Count; i++)
            {
                if (s.Results[i].Setup != share[i])
                {
                    throw new InvalidDataException(Inv($"{s.Path}: error: run {i + 1} of share {s.Shard} is level {s.Results[i].Setup.Level}, seed {s.Results[i].Setup.Seed}, {ReportPlayers.Flag(s.Results[i].Setup.Player)}, not level {share[i].Level}, seed {share[i].Seed}, {ReportPlayers.Flag(share[i].Player)}."));
                }

                results[s.Shard.Index - 1 + (i * s.Shard.Count)] = s.Results[i];
            }
        }

        return first with { Shard = new ShardShare(1, 1), Results = results };
    }

    private static string Inv(System.FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
