/*
 * Measures the built game against raw drawing programs that live in this same benchmark assembly,
 * and prints the results as text and a Markdown table. Run starts itself again under xvfb-run when
 * there is no display; otherwise it launches the children through Child.Run. The frame comparison
 * reads numbers out of the children's printed reports with the generated patterns, while the
 * start-up comparison uses only the measured seconds. The patterns are therefore tied to the
 * wording of those reports.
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
/// start to exit after the first drawn frame, median of several launches each.
/// </summary>
internal static partial class WindowModes
{
    /// <summary>
    /// Added to the game's frame count and also handed to raw-render, so both sides must use this
    /// one value. A quick run asks the game for 600 + 300 = 900 frames, and raw-render gets 300 and
    /// 600.
    /// </summary>
    private const int CaptureAt = 600;

    public static void Run(bool quick)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (File.Exists("/usr/bin/xvfb-run"))
            {
                // The nested run finds DISPLAY set by xvfb-run, so it passes this branch instead
                // of starting itself again. The screen's 1024 rows leave room for the 960-pixel
                // window.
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
        var launches = quick ? 3 : 7;
        Line($"## Render frame, level 1 at 540 x 960 under {(Environment.GetEnvironmentVariable("XAUTHORITY") is { Length: > 0 } ? "Xvfb" : "the display")}, {frames} frames");
        var (_, ours) = Child.Run("dotnet", $"\"{game}\" --level 1 --seed 1 --frames {CaptureAt + frames}");
        var m = PlayedPattern().Match(ours);
        var (_, raw) = Child.Run("dotnet", $"\"{Self}\" raw-render {frames} {CaptureAt}");
        var r = RawPattern().Match(raw);
        // Both reports must parse before any figure is printed; otherwise the children's own
        // output is shown, so that a failed launch or a changed wording can be seen.
        if (m.Success && r.Success)
        {
            var drawing = double.Parse(m.Groups["draw"].Value, CultureInfo.InvariantCulture);
            var rawMs = double.Parse(r.Groups["ms"].Value, CultureInfo.InvariantCulture);
            Line($"ours: {m.Groups["fps"].Value} fps, {m.Groups["ms"].Value} ms a frame ({m.Groups["sim"].Value} ms simulation, {drawing} ms drawing)");
            Line($"raw:  {r.Groups["fps"].Value} fps, {rawMs} ms a frame ({r.Groups["what"].Value})");
            // Only the game's drawing time is divided by the raw frame time, so simulation does
            // not count against the target: 2.6 ms over 2.0 ms prints 1.30.
            Line($"drawing ours / raw: {F(drawing / rawMs, "0.00")} (target <= 1.3)");
            if (AllocationPattern().Match(ours) is { Success: true } a)
            {
                Line($"ours allocates {a.Groups["sim"].Value} B simulating and {a.Groups["draw"].Value} B drawing a frame, on average (target 0 B)");
            }
        }
        else
        {
            Line("could not read the frame reports:");
            Line(ours.Trim());
            Line(raw.Trim());
        }

        Line(string.Empty);
        Line($"## Start-up to the first drawn frame, median of {launches} launches");
        Line("Each pair opens the same kind of 540 x 960 window: with 4x multisampling (the game's default), then without (`--no-msaa`).");
        Line("The game keeps a record of what the runtime compiled at its start (its cache folder, here a fresh one) and");
        Line("compiles that on another core at the next start: the first start records, untimed in the pairs and shown apart.");
        Line(string.Empty);
        Line("| window | ours ms | raw Raylib-cs ms | ours / raw (target <= 1.5) | ours, first start (recording) ms |");
        Line("|---|---:|---:|---:|---:|");
        var cache = Path.Combine(Path.GetTempPath(), "squad-arena-bench-cache-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        // Set on this process so that the children inherit it; the process id in the folder name
        // keeps concurrent benchmark runs apart.
        Environment.SetEnvironmentVariable("SQUAD_ARENA_CACHE_DIR", cache);
        try
        {
            foreach (var multisample in new[] { true, false })
            {
                var flag = multisample ? string.Empty : " --no-msaa";
                // Each window kind begins without a cache, which makes the next launch a recording
                // start.
                if (Directory.Exists(cache))
                {
                    Directory.Delete(cache, recursive: true);
                }

                // Must run before the loop: it fills the cache that the timed launches then use.
                var first = Child.Run("dotnet", $"\"{game}\" --level 1 --frames 1{flag}").Seconds;
                var oursStart = new List<double>();
                var rawStart = new List<double>();
                // Ours and raw alternate, so a slow drift in the machine's load touches both lists
                // alike.
                for (var i = 0; i < launches; i++)
                {
                    oursStart.Add(Child.Run("dotnet", $"\"{game}\" --level 1 --frames 1{flag}").Seconds);
                    rawStart.Add(Child.Run("dotnet", $"\"{Self}\" raw-window{flag}").Seconds);
                }

                var o = Median(oursStart);
                var w = Median(rawStart);
                // The ratio is taken between the two medians, not pair by pair: 0.9 s and 0.6 s
                // print as 900, 600 and 1.50.
                Line($"| {(multisample ? "4x multisampling" : "no multisampling")} | {F(o * 1000, "0")} | {F(w * 1000, "0")} | {F(o / w, "0.00")} | {F(first * 1000, "0")} |");
            }
        }
        finally
        {
            // Null removes the variable, so later children do not inherit a deleted folder.
            Environment.SetEnvironmentVariable("SQUAD_ARENA_CACHE_DIR", null);
            if (Directory.Exists(cache))
            {
                Directory.Delete(cache, recursive: true);
            }
        }
    }

    /// <summary>
    /// Started through dotnet by file name, so renaming the assembly breaks the child launches.
    /// </summary>
    private static string Self => Path.Combine(AppContext.BaseDirectory, "Benchmarks.dll");

    /// <summary>
    /// Numbers may hold only digits and dots, matching the invariant parsing in Run; a decimal
    /// comma would not match.
    /// </summary>
    [GeneratedRegex(@"Played \d+ frames at \S+: (?<fps>[\d.]+) fps, (?<ms>[\d.]+) ms a frame \((?<sim>[\d.]+) ms simulation, (?<draw>[\d.]+) ms drawing\)")]
    private static partial Regex PlayedPattern();

    [GeneratedRegex(@"allocating (?<sim>\d+) B simulating and (?<draw>\d+) B drawing a frame")]
    private static partial Regex AllocationPattern();

    /// <summary>
    /// The last group takes the rest of the line as free text for the printed summary.
    /// </summary>
    [GeneratedRegex(@"Raw: \d+ frames at \S+: (?<fps>[\d.]+) fps, (?<ms>[\d.]+) ms a frame; (?<what>.*)")]
    private static partial Regex RawPattern();
}
