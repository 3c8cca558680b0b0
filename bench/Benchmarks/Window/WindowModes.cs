/*
 * Times the game's window against the raw Raylib-cs program and prints a readable report with a
 * BenchLine line for each case. Run stops early without a display or a release build, then does
 * two render cases through RenderCase and the start-up table itself. Both sides are child
 * processes read through their console output, so the patterns at the end must match what those
 * programs print. The two sides alternate, and the pair picked as the median supplies the printed
 * figures.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using SquadArena.Benchmarks.Game;
using static SquadArena.Benchmarks.Game.Measure;

namespace SquadArena.Benchmarks.Window;

/// <summary>
/// The window's render frame and start-up against raw Raylib-cs, each side a child process
/// on the same display (run under xvfb-run on a machine without one). Render: the game's
/// own <c>--frames</c> report (its drawing time and frame rate) of level 1 at 540 x 960
/// against the raw program drawing the mesh list of that level's frame. Start-up: process
/// start to the line each prints once its first frame is drawn (its exit shown beside), the
/// median of several launches each.
/// </summary>
internal static partial class WindowModes
{
    // Both sides draw the level's first ten seconds (with a crowd, its fight and outcome) before the frames counted on.
    private const int LeadFrames = 600;

    public static void Run(bool quick)
    {
        // With no DISPLAY the whole mode is run again inside xvfb-run, which gives its child a
        // display, so the child gets past this check and measures. This process only prints the
        // child's output.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (File.Exists("/usr/bin/xvfb-run"))
            {
                var (_, output) = Child.Run("xvfb-run", $"-a -s \"-screen 0 1280x1024x24\" dotnet \"{Self}\" window{(quick ? " --quick" : string.Empty)}");
                Console.Write(output);
            }
            else
            {
                Line("(no display and no xvfb-run: the window is not measured)");
            }

            return;
        }

        var game = Path.Combine(ContentFolder.RepoRoot(), "src", "Desktop", "bin", "Release", "net10.0", "SquadArena.dll");
        if (!File.Exists(game))
        {
            Line($"(no release build of the desktop program at {game}: the window is not measured)");
            return;
        }

        var frames = quick ? 300 : 900;
        var launches = quick ? 5 : 7;
        var display = Environment.GetEnvironmentVariable("XAUTHORITY") is { Length: > 0 } ? "Xvfb" : "the display";
        Line($"## Render frame, level 1 at 540 x 960 under {display}, {frames} frames, {RenderPairs} pairs alternating ours and raw");
        RenderCase("render-level1", game, frames, string.Empty, string.Empty);
        Line(string.Empty);
        Line($"## Render frame, level 1 with a crowd of {CrowdEnemies} enemies and {CrowdEnemies / 10} more fighters at 540 x 960 under {display}, {frames} frames, {RenderPairs} pairs alternating ours and raw");
        RenderCase($"window-crowd-{CrowdEnemies}", game, frames, $" --crowd {CrowdEnemies}", $" {CrowdEnemies}");
        Line(string.Empty);
        Line($"## Start-up to the first drawn frame, median of {launches} launches");
        Line("Each pair opens the same kind of 540 x 960 window: with 4x multisampling (the game's default), then without (`--no-msaa`).");
        Line("Timed from the process's start to the line it prints once its first frame is drawn; to its exit beside it.");
        Line("The game keeps a record of what the runtime compiled at its start (its cache folder, here a fresh one) and");
        Line("compiles that on another core at the next start: the first start records, untimed in the pairs and shown apart.");
        Line(string.Empty);
        Line("| window | ours ms | raw Raylib-cs ms | ours / raw (target <= 1.5) | to exit: ours / raw ms | ours, first start (recording) ms |");
        Line("|---|---:|---:|---:|---:|---:|");
        var startLines = new List<string>();
        var cache = Path.Combine(Path.GetTempPath(), "squad-arena-bench-cache-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        // Child processes inherit the variable, so the game starts below share this folder; the
        // process id in its name keeps benchmarks running at once apart.
        Environment.SetEnvironmentVariable("SQUAD_ARENA_CACHE_DIR", cache);
        try
        {
            foreach (var multisample in new[] { true, false })
            {
                var flag = multisample ? string.Empty : " --no-msaa";
                // The recording start needs an empty cache, so the second case must not find what
                // the first left behind.
                if (Directory.Exists(cache))
                {
                    Directory.Delete(cache, recursive: true);
                }

                var first = Child.RunToLine("dotnet", $"\"{game}\" --level 1 --frames 1{flag}", OursFirstFrame).ToLine;
                var starts = new List<(double Ours, double Raw)>();
                var exits = new List<(double Ours, double Raw)>();
                // These launches come after the recording start, and ours and raw alternate so
                // that a slow spell of the machine touches both sides.
                for (var i = 0; i < launches; i++)
                {
                    var o = Child.RunToLine("dotnet", $"\"{game}\" --level 1 --frames 1{flag}", OursFirstFrame);
                    var r = Child.RunToLine("dotnet", $"\"{Self}\" raw-window{flag}", RawRaylib.FirstFrameLine);
                    starts.Add((o.ToLine, r.ToLine));
                    exits.Add((o.Seconds, r.Seconds));
                }

                var pair = BenchLine.MedianPair(starts);
                // The exit times must come from the launches chosen, found by position because
                // starts and exits grow together. IndexOf compares by value, so the pair has to be
                // an element of starts; otherwise the index is -1 and the lookup throws.
                var exit = exits[starts.IndexOf(pair)];
                Line($"| {(multisample ? "4x multisampling" : "no multisampling")} | {F(pair.Ours * 1000, "0")} | {F(pair.Raw * 1000, "0")} | {F(pair.Ours / pair.Raw, "0.00")} | {F(exit.Ours * 1000, "0")} / {F(exit.Raw * 1000, "0")} | {F(first * 1000, "0")} |");
                // Seconds become microseconds here: a start of 0.25 s is passed as 250000. A start
                // has no allocation figure, hence NaN.
                startLines.Add(BenchLine.Format(multisample ? "startup-msaa" : "startup-no-msaa", (pair.Ours * 1e6, pair.Raw * 1e6), double.NaN, BenchLine.Spread(starts)));
            }
        }
        finally
        {
            // Printed in the finally block, after the table, so cases already measured still get
            // their lines when a later one throws.
            foreach (var line in startLines)
            {
                Line(line);
            }

            Environment.SetEnvironmentVariable("SQUAD_ARENA_CACHE_DIR", null);
            if (Directory.Exists(cache))
            {
                Directory.Delete(cache, recursive: true);
            }
        }
    }

    private const int RenderPairs = 5;
    private const int CrowdEnemies = 200;

    // The report line the game prints once a scripted run's frames are drawn, before it closes.
    private const string OursFirstFrame = "Played ";

    // The game's own report against the raw program drawing the mesh lists of the same frames,
    // five pairs alternating; the pair with the median ratio is reported.
    private static void RenderCase(string name, string game, int frames, string oursExtra, string rawExtra)
    {
        var pairs = new List<(double Ours, double Raw)>();
        var reports = new List<(string Ours, string Raw)>();
        var bytes = new List<double>();
        for (var i = 0; i < RenderPairs; i++)
        {
            var (_, ours) = Child.Run("dotnet", $"\"{game}\" --level 1 --seed 1{oursExtra} --frames {LeadFrames + frames}");
            // With 900 counted frames both sides get 1500. The raw side then captures frames 20,
            // 30 and so on up to 1500, which makes 149 lists drawn ten times each, or 1490 frames.
            var (_, raw) = Child.Run("dotnet", $"\"{Self}\" raw-render {LeadFrames + frames}{rawExtra}");
            var m = PlayedPattern().Match(ours);
            var r = RawPattern().Match(raw);
            if (!m.Success || !r.Success)
            {
                // One unreadable report ends the series, and both texts are shown to tell why.
                // Pairs taken earlier still count: a failure in the fourth round leaves a median
                // of three.
                Line("could not read the frame reports:");
                Line(ours.Trim());
                Line(raw.Trim());
                break;
            }

            // Our drawing time alone is set against the raw program's whole frame, since that
            // program has done its simulating before its timer starts.
            pairs.Add((double.Parse(m.Groups["draw"].Value, CultureInfo.InvariantCulture), double.Parse(r.Groups["ms"].Value, CultureInfo.InvariantCulture)));
            reports.Add((ours, raw));
            if (AllocationPattern().Match(ours) is { Success: true } a)
            {
                bytes.Add(double.Parse(a.Groups["sim"].Value, CultureInfo.InvariantCulture) + double.Parse(a.Groups["draw"].Value, CultureInfo.InvariantCulture));
            }
        }

        if (pairs.Count == 0)
        {
            return;
        }

        var pair = BenchLine.MedianPair(pairs);
        // Goes back to the texts of the chosen pair, so the figures printed below belong to the
        // same runs as the ratio.
        var (oursText, rawText) = reports[pairs.IndexOf(pair)];
        var mp = PlayedPattern().Match(oursText);
        var rp = RawPattern().Match(rawText);
        Line($"ours: {mp.Groups["fps"].Value} fps, {mp.Groups["ms"].Value} ms a frame ({mp.Groups["sim"].Value} ms simulation, {mp.Groups["draw"].Value} ms drawing)");
        Line($"raw:  {rp.Groups["fps"].Value} fps, {rp.Groups["ms"].Value} ms a frame ({rp.Groups["what"].Value})");
        Line($"drawing ours / raw: {F(pair.Ours / pair.Raw, "0.00")} (target <= 1.3), the median of {pairs.Count} pairs");
        // This gives the chosen run's allocation, while the bench line below takes the median over
        // the runs that reported one, or NaN when none did.
        if (AllocationPattern().Match(oursText) is { Success: true } al)
        {
            Line($"ours allocates {al.Groups["sim"].Value} B simulating and {al.Groups["draw"].Value} B drawing a frame, on average (target 0 B)");
        }

        // Milliseconds, printed in the line's microsecond fields.
        BenchLineOut(name, (pair.Ours * 1000, pair.Raw * 1000), bytes.Count > 0 ? Median(bytes) : double.NaN, BenchLine.Spread(pairs));
    }

    private static void BenchLineOut(string name, (double Ours, double Raw) pair, double bytesPerFrame, string extra) =>
        Line(BenchLine.Format(name, pair, bytesPerFrame, extra));

    /// <summary>
    /// The benchmark's own assembly, started again through dotnet with a mode argument: window,
    /// raw-window or raw-render.
    /// </summary>
    private static string Self => Path.Combine(AppContext.BaseDirectory, "Benchmarks.dll");

    /// <summary>
    /// Numbers may hold only digits and dots, which suits the invariant parsing; a decimal comma
    /// does not match, and the report then counts as unreadable.
    /// </summary>
    [GeneratedRegex(@"Played \d+ frames at \S+: (?<fps>[\d.]+) fps, (?<ms>[\d.]+) ms a frame \((?<sim>[\d.]+) ms simulation, (?<draw>[\d.]+) ms drawing\)")]
    private static partial Regex PlayedPattern();

    /// <summary>
    /// The groups sim and draw share their names with the pattern above but hold whole bytes, not
    /// milliseconds.
    /// </summary>
    [GeneratedRegex(@"allocating (?<sim>\d+) B simulating and (?<draw>\d+) B drawing a frame")]
    private static partial Regex AllocationPattern();

    /// <summary>
    /// The group what takes the rest of the line: after "4.00 ms a frame; " it holds "12 meshes,
    /// 340 instances a frame on average".
    /// </summary>
    [GeneratedRegex(@"Raw: \d+ frames at \S+: (?<fps>[\d.]+) fps, (?<ms>[\d.]+) ms a frame; (?<what>.*)")]
    private static partial Regex RawPattern();
}
