namespace SquadArena.Desktop;

/// <summary>The one executable: plays the game, or runs a designer command without a window.</summary>
public static class Program
{
    /// <summary>Entry point; see <see cref="CommandLine"/> for the commands.</summary>
    public static int Main(string[] args) => CommandLine.Run(args, System.Console.Out, System.Console.Error);
}
