/*
 * Turns the text given to the sim command into typed values and refuses bad values and clashing
 * choices while the command line is still being parsed. The properties hold one option each, and
 * the constructor gathers them into All, which Check walks to find what clashes with a replay. The
 * private parsers and Check do not throw: they add an error to the parse result, so one run can
 * report several mistakes. A parser that adds an error still returns a number, which must not be
 * taken as input.
 */
using System.Collections.Immutable;
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using SquadArena.Engine.Input;

namespace SquadArena.Desktop.Commands;

/// <summary>The options of <c>sim</c>, the rules on giving them together, and their parsers.</summary>
internal sealed class SimOptions
{
    // What a replay takes from its file instead.
    private static readonly ImmutableArray<string> _notWithReplay = ["--level", "--seed", "--frames", "--until-end", "--timescale", "--input", "--autoplay", "--record"];

    public SimOptions()
    {
        // Property initialisers run before this body, so each option already exists here. A new
        // option has to be added to this list as well, or the replay check in Check will not see
        // it.
        All = [Level, Seed, Frames, UntilEnd, TimeScale, Trace, Input, Autoplay, Record, Replay, AudioOut, Threads, Content];
    }

    public Option<int> Level { get; } = new("--level") { Description = "The entry of the level list to play, from 1.", DefaultValueFactory = _ => 1, CustomParser = r => Positive(r, "--level") };

    public Option<ulong> Seed { get; } = new("--seed") { Description = "Seeds the game's random numbers; one seed gives one run.", DefaultValueFactory = _ => 1UL };

    /// <summary>
    /// Has no default, so leaving it out reads as null, which differs from any count the parser
    /// accepts.
    /// </summary>
    public Option<int?> Frames { get; } = new("--frames") { Description = "Run this many frames (a fixed 1/60 s step of game time each), at most 108000 (30 minutes).", CustomParser = ParseFrames };

    public Option<bool> UntilEnd { get; } = new("--until-end") { Description = "Run until the level's outcome is raised (the default)." };

    public Option<float> TimeScale { get; } = new("--timescale") { Description = "The game's time scale (default 1).", DefaultValueFactory = _ => 1f, CustomParser = Scale };

    public Option<bool> Trace { get; } = new("--trace") { Description = "Also print every event raised, with its simulated time, and every sound cue played, with its frame." };

    public Option<string?> AudioOut { get; } = new("--audio-out") { Description = "Write the run's sound as a 16-bit PCM WAV file (48 kHz stereo) as long as the run." };

    public Option<string?> Input { get; } = new("--input") { Description = "An input script to play (pointer and keys at frames or seconds)." };

    public Option<bool> Autoplay { get; } = new("--autoplay") { Description = "Let the automatic player play the cards through the pointer." };

    public Option<string?> Record { get; } = new("--record") { Description = "Write the run's random seed, level, input and final state hash to this file." };

    public Option<string?> Replay { get; } = new("--replay") { Description = "Play a recording again and check that it ends in the recorded state." };

    public Option<int> Threads { get; } = new("--threads") { Description = "Threads the physics step and the animators' pose sampling run on (default 1); every count plays the same run.", DefaultValueFactory = _ => 1, CustomParser = r => Positive(r, "--threads") };

    public Option<string> Content { get; } = ContentOption.Create();

    /// <summary>Every option, in the order the help lists them.</summary>
    public ImmutableArray<Option> All { get; }

    /// <summary>Refuses options that would silently drop one another.</summary>
    public void Check(CommandResult r)
    {
        // Tests whether each option was given, not its value, so --frames 600 with --until-end
        // false is refused too.
        if (r.GetResult(Frames) is not null && r.GetResult(UntilEnd) is not null)
        {
            r.AddError("--frames and --until-end cannot be given together.");
        }

        if (r.GetResult(Input) is not null && r.GetResult(Autoplay) is not null)
        {
            r.AddError("--input and --autoplay cannot be given together: the pointer has one player.");
        }

        if (r.GetResult(Replay) is not null)
        {
            foreach (var o in All)
            {
                // Matches by name, dashes included, so renaming an option means changing
                // _notWithReplay too. Each clash adds its own error: --replay with --seed and
                // --level gives two. Tracing, sound output and threads are not in the list and may
                // go with a replay.
                if (_notWithReplay.Contains(o.Name) && r.GetResult(o) is not null)
                {
                    r.AddError($"{o.Name} cannot be given with --replay: the recording holds the random seed, level, time scale, frames and input.");
                }
            }
        }
    }

    private static int Positive(ArgumentResult result, string name)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // NumberStyles.None takes digits alone, so "+5", "-1", " 5" and "1,000" fail, as does a
        // number too large for an int. "0" parses but is stopped by the range test.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
        {
            return n;
        }

        result.AddError($"{name} wants a whole number of 1 or more, not \"{text}\".");
        return 0;
    }

    private static int? ParseFrames(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // Both ends are allowed. The upper one comes from InputScript, so the two share one limit.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= InputScript.MaxFrame)
        {
            return n;
        }

        result.AddError($"--frames wants a whole number from 1 to {InputScript.MaxFrame} (30 minutes at 60 frames a second), not \"{text}\".");
        return 0;
    }

    private static float Scale(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // Takes a sign, a decimal point and an exponent, so "5e-1" gives 0.5, while "0,5" fails
        // under every system language. NaN fails both comparisons and infinity fails the upper
        // one.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && x > 0f && x <= 100f)
        {
            return x;
        }

        result.AddError($"--timescale wants a number above 0 and at most 100, not \"{text}\".");
        return 1f;
    }
}
