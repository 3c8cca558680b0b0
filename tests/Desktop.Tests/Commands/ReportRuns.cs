using System;

namespace SquadArena.Desktop.Tests.Commands;

/// <summary>
/// One small report (level 1, seeds 1 and 2) played on one thread and again on four, shared
/// by the report tests so the runs are paid for once.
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
    }

    public string OneJobFolder { get; }

    public string FourJobsFolder { get; }

    internal CommandRun OneJob { get; }

    internal CommandRun FourJobs { get; }

    public void Dispose() => _folder.Dispose();
}
