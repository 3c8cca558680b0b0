/*
 * Checks the text form of input scripts: times, point spaces, drags, keys and error messages.
 * xUnit builds a new instance of the class for each test case, so every case has its own world and
 * input. A test parses text, sets the script as the input's Feed and steps the world; what it
 * reads after the nth step is the state of frame n. Bad text has to fail in Parse, before anything
 * is fed.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.UI;

namespace SquadArena.Engine.Tests.Input;

public class InputScriptTests
{
    private readonly World _world = new();
    private readonly InputState _input;

    public InputScriptTests()
    {
        _input = _world.Service<InputState>();
    }

    [Fact]
    public void Parse_FeedsPointerAndKeys_AtTheirFramesOrSeconds()
    {
        // At 60 frames a second, 0.05 s is 0.05 × 60 = frame 3. The up line has no point, so the
        // release happens where the move left the pointer.
        var script = InputScript.Parse(
            """
            # press, drag, let go where the pointer is; tap a key
            2f down screen 10 20
            0.05s move screen 30.5 40   # frame 3
            4f up
            4f key Escape
            """,
            "a.input");
        _input.Feed = script;

        _world.Step();
        Assert.False(_input.IsPointerHeld);
        _world.Step();
        Assert.True(_input.WasPointerPressed);
        Assert.Equal(new Vector2(10f, 20f), _input.PointerPosition);
        _world.Step();
        Assert.Equal(new Vector2(30.5f, 40f), _input.PointerPosition);
        _world.Step();
        Assert.True(_input.WasPointerReleased);
        Assert.Equal(new Vector2(30.5f, 40f), _input.PointerPosition);
        Assert.True(_input.WasKeyPressed(Key.Escape));
        _world.Step();

        Assert.True(_input.WasKeyReleased(Key.Escape));
        // The key action presses in frame 4 and lets go in frame 5, so the last frame is 5
        // although no line names it.
        Assert.Equal((5L, 0), (script.LastFrame, script.Remaining));
    }

    [Fact]
    public void ReferencePoints_MapThroughTheCanvasScale_WhenFed()
    {
        _input.Screen.SetSize(540, 960);
        var canvas = _world.CreateObject("Canvas").AddComponent<UiCanvas>();
        var script = InputScript.Parse("1f down ui 540 160\n2f move screen 540 160", "ui.input");
        // Points in ui space are mapped when fed, so the canvas can be set after parsing but must
        // be there before the step. Here the scale is 0.5, taking (540, 160) to (270, 80), while
        // the screen point passes unchanged.
        script.Canvas = canvas;
        _input.Feed = script;

        _world.Step();
        var pressedAt = _input.PointerPosition;
        _world.Step();

        Assert.Equal(new Vector2(270f, 80f), pressedAt);
        Assert.Equal(new Vector2(540f, 160f), _input.PointerPosition);
    }

    [Fact]
    public void Drag_MovesThePointerEveryFrame_FromWhereItIs_ToItsEnd()
    {
        // The drag begins from the point of frame 1 and covers (40, 80) in 4 frames, or (10, 20) a
        // frame. It arrives in frame 5, the same frame as the release.
        var script = InputScript.Parse("1f down screen 0 0\n1f drag screen 40 80 over 4f\n5f up", "drag.input");
        _input.Feed = script;
        var seen = new List<Vector2>();

        for (var i = 0; i < 5; i++)
        {
            _world.Step();
            seen.Add(_input.PointerPosition);
        }

        Assert.Equal(new[] { Vector2.Zero, new(10f, 20f), new(20f, 40f), new(30f, 60f), new(40f, 80f) }, seen);
        Assert.True(_input.WasPointerReleased);
    }

    /// <summary>
    /// A drag from frame 1 over 4 frames ends at frame 5, so a line at frame 3 is out of order. A
    /// drag also needs an earlier pointer position in its own space: none at all, or one in ui for
    /// a screen drag, is refused. Blank lines count towards the reported number, and a numeric key
    /// name is refused although .NET enum parsing accepts digits.
    /// </summary>
    [Theory]
    [InlineData("1f down screen 0 0\n1f drag screen 4 4 over 4f\n3f up", 3, "comes before frame 5 of line 2")]
    [InlineData("1f drag screen 4 4 over 4f", 1, "starts where the pointer is")]
    [InlineData("1f down ui 0 0\n2f drag screen 4 4 over 4f", 2, "starts where the pointer is")]
    [InlineData("1f down screen 0 0\n2f drag screen 4 4 for 4f", 2, "wants a point and a duration")]
    [InlineData("1f down screen 0 0\n2f drag screen 4 4 over long", 2, "is not a duration")]
    [InlineData("2f down screen 1 2\n1f move screen 1 2", 2, "comes before frame 2 of line 1")]
    [InlineData("0f down screen 1 2", 1, "before the first frame")]
    [InlineData("soon down screen 1 2", 1, "is not a time")]
    [InlineData("-1s down screen 1 2", 1, "is not a time")]
    [InlineData("\n\n3f", 3, "has no action")]
    [InlineData("3f tap screen 1 2", 1, "unknown action 'tap'")]
    [InlineData("3f down world 1 2", 1, "unknown point space 'world'")]
    [InlineData("3f down screen 1", 1, "wants a point")]
    [InlineData("3f move ui x 2", 1, "'x' is not a number")]
    [InlineData("3f up", 1, "needs a pointer position")]
    [InlineData("3f key Hyper", 1, "unknown key 'Hyper'")]
    [InlineData("3f key 3", 1, "unknown key '3'")]
    [InlineData("3f keydown", 1, "wants one key name")]
    public void Parse_RejectsABadLine_NamingFileAndLine(string text, int line, string what)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text, "bad.input"));

        Assert.StartsWith($"bad.input:{line}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(what, e.Message, StringComparison.Ordinal);
    }
}
