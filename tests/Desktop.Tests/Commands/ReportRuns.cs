using System;

namespace SquadArena.Desktop.Tests.Commands;

/// <summary>
/// One small report (level 1, seeds 1 and 2, all three players) played on one thread, again
/// on four, and again as three shares merged, shared by the report tests so the runs are paid for once.
/// </summary>
public sealed class ReportRuns : IDisposable
{
    private readonly TempFolder _folder = new();

    public ReportRuns()
    {
        OneJobFolder = System.IO.Path.Combine(_folder.Path, "one job");
        FourJobsFolder = System.IO.Path.Combine(_folder.Path, "four", "jobs");
        OneJob = CommandRun.Of("report", "--levels", "1", "--seeds", "2", "--jobs", "1", "--out", OneJobFolder);
        FourJobs = CommandRun.Of("report", "--levels", "1", "--seeds", "2", "--jobs", "4", "--out", FourJobsFolder);
        SharesFolder = System.IO.Path.Combine(_folder.Path, "shares");
        MergedFolder = System.IO.Path.Combine(_folder.Path, "merged");

        // Each share in a folder of its own, as the machines of a job array would leave them.
        Shares = new CommandRun[3];
        for (var k = 1; k <= Shares.Length; k++)
        {
            Shares[k - 1] = CommandRun.Of("report", "--levels", "1", "--seeds", "2", "--jobs", "2", "--shard", $"{k}/3", "--out", System.IO.Path.Combine(SharesFolder, $"machine {k}"));
        }

        Merge = CommandRun.Of("report", "merge", System.IO.Path.Combine(SharesFolder, "machine 1"), System.IO.Path.Combine(SharesFolder, "machine 2"), System.IO.Path.Combine(SharesFolder, "machine 3", "shard-3-of-3.txt"), "--out", MergedFolder);
    }

    public string SharesFolder { get; }

    public string MergedFolder { get; }

    internal CommandRun[] Shares { get; }

    internal CommandRun Merge { get; }

    public string OneJobFolder { get; }

    public string FourJobsFolder { get; }

    internal CommandRun OneJob { get; }

    internal CommandRun FourJobs { get; }

    public void Dispose() => _folder.Dispose();
}
