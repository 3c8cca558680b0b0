/*
 * Checks that raw input is recorded under the number of the frame that samples it, and that a
 * recording replays exactly. The first test compares the recorded events one by one, for calls
 * made between frames and for steps from a feed. The second records a scripted run, writes it as
 * text, parses that into a new world and compares the strings Run builds for each frame.
 */
using System.IO;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;

namespace SquadArena.Engine.Tests.Input;

/// <summary>The recorder hook on the input: what it hears, the frame it hears it for, and the script it writes.</summary>
public class InputRecordingTests
{
    [Fact]
    public void Recorder_HearsEachRawEvent_WithTheFrameThatSamplesIt_AndOnlyRealKeyChanges()
    {
        var world = new World();
        var input = world.Service<InputState>();
        var recording = new InputRecording();
        input.Recorder = recording;

        // Between frames: sampled by the first frame.
        input.PressPointer(new Vector2(1f, 2f));
        // The pointer is already down, so this second press is recorded as a PointerMove.
        input.PressPointer(new Vector2(3f, 4f));
        input.SetKey(Key.Space, true);
        world.Step();
        // Space is already held, so this adds no event.
        input.SetKey(Key.Space, true);

        // From a feed, inside the third frame's input step.
        world.Step();
        input.Feed = new InputScript().Release(3, new Vector2(5.5f, -6.25f)).KeyUp(3, Key.Space);
        world.Step();
        // The feed released the pointer in frame 3, so this is recorded only as a move. It belongs
        // to frame 4, the next to sample, though that frame is never stepped.
        input.ReleasePointer(new Vector2(7f, 8f));

        Assert.Equal(
            [
                new InputEvent(1, InputEventKind.PointerDown, new Vector2(1f, 2f), Key.None),
                new InputEvent(1, InputEventKind.PointerMove, new Vector2(3f, 4f), Key.None),
                new InputEvent(1, InputEventKind.KeyDown, default, Key.Space),
                new InputEvent(3, InputEventKind.PointerUp, new Vector2(5.5f, -6.25f), Key.None),
                new InputEvent(3, InputEventKind.KeyUp, default, Key.Space),
                new InputEvent(4, InputEventKind.PointerMove, new Vector2(7f, 8f), Key.None),
            ],
            recording.Events);
    }

    [Fact]
    public void WrittenScript_FedToAnotherInput_GivesEveryFrameTheSameState()
    {
        // Values such as 1/3 and 1e-7 would come back changed if the written script rounded its
        // numbers.
        var positions = new[] { new Vector2(0.1f, 1f / 3f), new Vector2(123.456789f, 1e-7f), new Vector2(-4f, 960f) };
        var original = new World();
        var input = original.Service<InputState>();
        var recording = new InputRecording();
        input.Recorder = recording;
        var script = new InputScript()
            .Press(2, positions[0]).Move(3, positions[1]).Release(5, positions[2])
            .KeyDown(5, Key.F3).KeyUp(6, Key.F3);
        input.Feed = script;
        var seen = Run(original, 7);

        var text = new StringWriter();
        recording.WriteScript(text);
        var replay = new World();
        replay.Service<InputState>().Feed = InputScript.Parse(text.ToString(), "recorded.input");

        Assert.Equal(seen, Run(replay, 7));
    }

    private static string[] Run(World world, int frames)
    {
        var input = world.Service<InputState>();
        var states = new string[frames];
        for (var i = 0; i < frames; i++)
        {
            world.Step();
            // The R format keeps enough digits to tell any two floats apart, so comparing strings
            // compares exact positions.
            states[i] = $"{input.PointerPosition.X:R},{input.PointerPosition.Y:R} {input.IsPointerHeld} {input.WasPointerPressed} {input.WasPointerReleased} {input.IsKeyHeld(Key.F3)}";
        }

        return states;
    }
}
