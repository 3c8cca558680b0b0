using SquadArena.Desktop.Commands;
using SquadArena.Engine.Content;
using SquadArena.Engine.Core;
using SquadArena.Engine.Physics;

namespace SquadArena.Desktop;

/// <summary>The one executable: plays the game, or runs a designer command without a window.</summary>
public static class Program
{
    /// <summary>Entry point; see <see cref="CommandLine"/> for the commands.</summary>
    public static int Main(string[] args)
    {
        var profile = new StartupProfile();
        profile.Begin(StartupProfile.CommandOf(args));
        PreparedLoad? content = null;

        // Most runs load the shipped content: it loads on another core while the command line
        // is read and the window opens, and the first load of the same files takes it up. On a
        // single core it would only take turns with the main thread, so there it is left alone.
        // The physics solver's code is compiled on another core the same way.
        if (System.Environment.ProcessorCount > 1)
        {
            content = ContentLoader.PrepareInBackground(static () => ContentOption.DefaultFolder, ContentTypeRegistry.FromProgramAssemblies);
            PhysicsWorld.WarmUpInBackground();
        }

        var stdout = new DeferredWriter(static () => System.Console.Out);
        var stderr = new DeferredWriter(static () => System.Console.Error);
        BackgroundWork<bool>.Start(
            () =>
            {
                _ = stdout.Inner;
                _ = stderr.Inner;
                return true;
            },
            "console");
        var code = CommandLine.Run(args, stdout, stderr, new ProgramStart { Profile = profile, Content = content });
        profile.End(succeeded: code == 0);
        return code;
    }
}
