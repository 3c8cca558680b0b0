using System;
using System.Linq;
using BenchmarkDotNet.Running;
using SquadArena.Benchmarks.Game;

namespace SquadArena.Benchmarks;

/// <summary>
/// With no arguments runs everything: the BenchmarkDotNet suites (short jobs with
/// <c>--quick</c>), then the measured loops (simulation frame, throughput). A first argument
/// <c>frame</c> or <c>throughput</c> runs that loop alone; anything else goes to
/// BenchmarkDotNet (<c>--filter '*Tween*'</c>).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        var quick = args.Contains("--quick");
        var rest = args.Where(a => a != "--quick").ToArray();
        var mode = rest.Length > 0 ? rest[0] : "all";
        switch (mode)
        {
            case "frame":
                SimFrameMode.Run(quick);
                return;
            case "throughput":
                ThroughputMode.Run(quick);
                return;
            case "all":
                var dotnetArgs = quick ? new[] { "--filter", "*", "--job", "short" } : new[] { "--filter", "*" };
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(dotnetArgs);
                SimFrameMode.Run(quick);
                Console.WriteLine();
                ThroughputMode.Run(quick);
                return;
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest);
                return;
        }
    }
}
