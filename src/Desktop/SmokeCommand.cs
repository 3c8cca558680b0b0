using System.CommandLine;
using System.IO;
using SquadArena.Engine.Core;

namespace SquadArena.Desktop;

/// <summary>
/// <c>smoke</c>: runs a short headless world and says what it did, which proves the build and
/// the frame loop work on a machine with no display.
/// </summary>
internal static class SmokeCommand
{
    public static void AddTo(RootCommand root, TextWriter stdout)
    {
        var smoke = new Command("smoke", "Run a few seconds of an empty world headless and report.");
        smoke.SetAction(_ => Play(stdout));
        root.Subcommands.Add(smoke);
    }

    public static int Play(TextWriter stdout)
    {
        var world = new World(new WorldOptions { Seed = 7 });
        var probe = world.CreateObject("Probe").AddComponent<FrameCounter>();
        world.StepSeconds(3f);
        stdout.WriteLine($"Squad Arena headless smoke run: {world.Clock.FrameCount} frames, {world.Clock.Time:0.00} s simulated, {probe.Frames} frame hooks, first random {world.Random.Range(0, 100)}.");
        stdout.WriteLine("Run with no command to open the window.");
        return 0;
    }

    private sealed class FrameCounter : Component
    {
        public int Frames { get; private set; }

        protected override void OnTick() => Frames++;
    }
}
