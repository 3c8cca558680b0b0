using System;
using System.Linq;
using BenchmarkDotNet.Running;
using SquadArena.Benchmarks.Game;
using SquadArena.Benchmarks.Window;

namespace SquadArena.Benchmarks;

/// <summary>
/// With no arguments runs everything: the BenchmarkDotNet suites (short jobs with
/// <c>--quick</c>), then the measured loops (simulation frame, sound, throughput, window). A first
/// argument <c>frame</c>, <c>audio</c>, <c>throughput</c> or <c>window</c> runs that part alone
/// (<c>raw-window</c> and <c>raw-render</c> are the window part's raw children; <c>probe F E
/// N [T]</c> plays a crowd of F fighters and E enemies for N frames on T threads;
/// <c>probe-build L N</c> builds level L N times, for a profiler; <c>probe-load L N</c> times the
/// first frame of the level loaded after level L, copied ahead and not, in N pairs); anything
/// else goes to BenchmarkDotNet (<c>--filter '*Tween*'</c>).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        var quick = args.Contains("--quick");
        var rest = args.Where(a => a != "--quick").ToArray();
        var mode = rest.Length > 0 ? rest[0] : "all";

        // As BenchmarkDotNet does for its own runs: on a shared machine the measured loops
        // (and the child programs, which inherit it) should not wait behind other work.
        try
        {
            System.Diagnostics.Process.GetCurrentProcess().PriorityClass = System.Diagnostics.ProcessPriorityClass.High;
            System.Threading.Thread.CurrentThread.Priority = System.Threading.ThreadPriority.Highest;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or PlatformNotSupportedException or InvalidOperationException)
        {
            Console.WriteLine("// could not raise the process priority: " + e.Message);
        }

        switch (mode)
        {
            case "frame":
                SimFrameMode.Run(quick);
                return;
            case "probe":
                SimFrameMode.Probe(int.Parse(rest[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(rest[2], System.Globalization.CultureInfo.InvariantCulture), int.Parse(rest[3], System.Globalization.CultureInfo.InvariantCulture), rest.Length > 4 ? int.Parse(rest[4], System.Globalization.CultureInfo.InvariantCulture) : 1);
                return;
            case "probe-build":
                SimFrameMode.ProbeBuild(int.Parse(rest[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(rest[2], System.Globalization.CultureInfo.InvariantCulture));
                return;
            case "probe-load":
                LoadProbe.Header();
                LoadProbe.Run(int.Parse(rest[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(rest[2], System.Globalization.CultureInfo.InvariantCulture));
                return;
            case "throughput":
                ThroughputMode.Run(quick);
                return;
            case "audio":
                AudioMode.Run(quick);
                return;
            case "window":
                WindowModes.Run(quick);
                return;
            case "raw-window":
                RawRaylib.OneFrame(multisample: Array.IndexOf(args, "--no-msaa") < 0);
                return;
            case "raw-render":
                RawRaylib.DrawCaptured(int.Parse(rest[1], System.Globalization.CultureInfo.InvariantCulture), rest.Length > 2 ? int.Parse(rest[2], System.Globalization.CultureInfo.InvariantCulture) : 0);
                return;
            case "all":
                var dotnetArgs = quick ? new[] { "--filter", "*", "--job", "short" } : new[] { "--filter", "*" };
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(dotnetArgs);
                SimFrameMode.Run(quick);
                Console.WriteLine();
                AudioMode.Run(quick);
                Console.WriteLine();
                ThroughputMode.Run(quick);
                Console.WriteLine();
                WindowModes.Run(quick);
                return;
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest);
                return;
        }
    }
}
