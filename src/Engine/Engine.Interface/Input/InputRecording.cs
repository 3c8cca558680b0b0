using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;

namespace SquadArena.Engine.Input;

/// <summary>
/// Keeps every raw event an <see cref="InputState"/> receives, in order, and writes them as
/// input script lines (docs/input-scripts.md) in screen pixels, so that the script fed back
/// from the first frame gives the input step the same events in the same frames. Positions
/// are written in the shortest form that reads back to the same number. Main thread only.
/// </summary>
public sealed class InputRecording : IInputRecorder
{
    private readonly List<InputEvent> _events = new();

    /// <summary>The events so far, in the order received.</summary>
    public IReadOnlyList<InputEvent> Events => _events;

    /// <inheritdoc />
    public void Record(in InputEvent inputEvent) => _events.Add(inputEvent);

    /// <summary>Writes one script line per event.</summary>
    public void WriteScript(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        foreach (var e in _events)
        {
            writer.WriteLine(LineOf(e));
        }
    }

    /// <summary>The script line that feeds <paramref name="inputEvent"/> again.</summary>
    public static string LineOf(in InputEvent inputEvent)
    {
        var frame = inputEvent.Frame.ToString(CultureInfo.InvariantCulture) + "f";
        return inputEvent.Kind switch
        {
            InputEventKind.PointerDown => $"{frame} down screen {Number(inputEvent.Position.X)} {Number(inputEvent.Position.Y)}",
            InputEventKind.PointerMove => $"{frame} move screen {Number(inputEvent.Position.X)} {Number(inputEvent.Position.Y)}",
            InputEventKind.PointerUp => $"{frame} up screen {Number(inputEvent.Position.X)} {Number(inputEvent.Position.Y)}",
            InputEventKind.KeyDown => $"{frame} keydown {inputEvent.Key}",
            _ => $"{frame} keyup {inputEvent.Key}",
        };
    }

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
