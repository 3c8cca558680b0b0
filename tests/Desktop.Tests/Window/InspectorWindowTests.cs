/*
 * Plays a level in the shared window and works the inspector through scripted keys and clicks,
 * then compares the game's live values, the pixels on screen and the content files on disk. Click
 * targets come from InspectorPanel's layout methods, given the current window size and interface
 * scale, so the tests hold no fixed coordinates for them. Input is noticed when a frame runs, so
 * the helpers set a key or click, run a frame and let go. Content is copied to a temporary folder,
 * which receives whatever Save writes. The constructor installs the scripted keys and the panel in
 * the window, and Dispose takes them out again.
 */
using System;
using System.IO;
using System.Numerics;
using KesmorFramework.Variables;
using Raylib_cs;
using SquadArena.Desktop.Inspector;
using SquadArena.Desktop.Tests.Commands;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Core;
using SquadArena.Engine.Storage;
using SquadArena.Engine.UI;
using RaylibRect = Raylib_cs.Rectangle;
using Transform = SquadArena.Engine.Core.Transform;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>The inspector in the real window: F2 shows it, clicks on it edit a variable the top bar shows, and Save writes it.</summary>
[Collection(WindowCollection.Name)]
public sealed class InspectorWindowTests : IDisposable
{
    private readonly GameWindow _window;
    /// <summary>
    /// The window outlives this test, so its own key source is kept here for Dispose to put back.
    /// </summary>
    private readonly IWindowKeys _keysBefore;
    private readonly ScriptedKeys _keys = new();
    private readonly TempFolder _folder = new();
    private readonly InspectorPanel _inspector = new();

    public InspectorWindowTests(WindowFixture fixture)
    {
        _window = fixture.Window;
        _keysBefore = _window.Keys;
        _window.Keys = _keys;
        _window.OverlayVisible = false;
        _window.Inspector = _inspector;
        // Must happen before a test starts its level, because the game loads from this copy and
        // Save writes into it.
        TestLevels.CopyContent(_folder);
    }

    /// <summary>
    /// xUnit calls this after each test, also after a failed one. The empty arena is loaded before
    /// the folder goes, so the window is no longer running a game that came from it.
    /// </summary>
    public void Dispose()
    {
        _window.Inspector = null;
        _window.Keys = _keysBefore;
        _window.Load(TestScenes.EmptyArena);
        _folder.Dispose();
    }

    [Fact]
    public void F2_ShowsTheInspector_ClicksStepTheEnemyCount_TheTopBarShowsIt_AndSaveWritesIt()
    {
        _window.Play(TestLevels.Start(folder: _folder.Path, store: new MemoryPreferenceStore()));
        _window.RunFrames(20);
        var count = _window.Game!.Content.Asset<IntVariable>("Enemy Count")!;
        var label = FindIn(_window.World, "Enemy Count Label")!;
        Assert.Equal(24, count.RuntimeValue);
        // Taken before F2, so it shows the label with the old count and without the panel, ready
        // for the comparison below.
        var before = _window.CaptureFrame();

        Press(KeyboardKey.F2);
        var (w, h, s) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), GameWindow.InterfaceScale);
        Assert.True(_inspector.Visible);
        Click(InspectorPanel.TabFor(InspectorKind.Variables, w, h, s));
        // RowFor wants the row's position within its own kind, so the index is looked up by label
        // in the same list the tab shows.
        var index = _inspector.Model!.RowsOf(InspectorKind.Variables).FindIndex(r => r.Label == "Enemy Count");
        Click(InspectorPanel.RowFor(index, w, h, s));
        Assert.Equal("Enemy Count", _inspector.Selected?.Label);
        // Five clicks of one step each take the count from 24 to 29.
        for (var i = 0; i < 5; i++)
        {
            Click(InspectorPanel.StepFor(0, 1, +1, w, h, s));
        }

        var after = _window.CaptureFrame();

        // The edit is what the game runs with, and the top bar's label follows it on screen.
        Assert.Equal(29, count.RuntimeValue);
        Assert.Equal("29", label.GetComponent<UiText>()!.Text);
        var r = label.GetComponent<UiRect>()!.ScreenRect;
        // Compares just the label's rectangle, since the panel alters plenty of other pixels
        // between the two captures.
        var changed = Changed(before, after, r);
        Assert.True(changed > 40, $"only {changed} pixels of the enemy count's label changed on screen");

        // The panel is drawn over the arena, dark, where its rows are.
        var row = InspectorPanel.RowFor(index + 3, w, h, s);
        // Samples two pixels below the row's top edge, halfway along.
        var p = after.PixelAt((int)(row.X + (row.Width * 0.5f)), (int)(row.Y + 2));
        Assert.True(p.R < 60 && p.G < 60 && p.B < 80, $"the inspector's panel should be dark under its rows, got {p}");
        // Saves a picture for a person to look at when the variable names a path; unset or empty,
        // it is skipped and the test's result is the same.
        if (Environment.GetEnvironmentVariable("SQUAD_ARENA_INSPECTOR_SHOT") is { Length: > 0 } shot)
        {
            Screenshot.SaveScreen(shot);
        }

        Click(InspectorPanel.SaveFor(w, h, s));
        var file = File.ReadAllText(Path.Combine(_folder.Path, "assets", "battle.yaml"));
        // The name and value must follow each other exactly like this, with plain \n line endings,
        // so a change in the file's layout also fails here.
        Assert.Contains("  name: Enemy Count\n  _Value: 29\n", file, StringComparison.Ordinal);
        Assert.False(_inspector.Selected!.IsChanged);

        // Hidden again, the game's frames allocate nothing.
        Press(KeyboardKey.F2);
        // These frames let the work of hiding the panel settle, and the reset then drops them from
        // the average, leaving the 120 frames that follow.
        _window.RunFrames(60);
        _window.Stats.Reset();
        _window.RunFrames(120);
        Assert.False(_inspector.Visible);
        Assert.Equal(0.0, _window.Stats.AverageDrawingBytes);
        Assert.Equal(29, count.RuntimeValue);
    }

    // Typed into the box: a value the rules refuse shows its content error in red and changes nothing; a sound one takes.
    [Fact]
    public void ATypedValue_IsRefusedWithItsContentError_OrTaken()
    {
        _window.Play(TestLevels.Start(folder: _folder.Path, store: new MemoryPreferenceStore()));
        _window.RunFrames(20);
        var count = _window.Game!.Content.Asset<IntVariable>("Enemy Count")!;
        Press(KeyboardKey.F2);
        var (w, h, s) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), GameWindow.InterfaceScale);
        var index = _inspector.Model!.RowsOf(InspectorKind.Variables).FindIndex(r => r.Label == "Enemy Count");
        Click(InspectorPanel.RowFor(index, w, h, s));
        var box = InspectorPanel.ValueBoxFor(w, h, s);
        Click(box);
        Assert.True(_inspector.IsTyping);

        // The box starts from the value in play.
        Backspace();
        // Two deletions, one for each digit of 24, leave the box empty.
        Backspace();
        // Text and Enter go in on separate frames. The text is no whole number, so the edit has to
        // be refused.
        _keys.Type("x1");
        _window.RunFrames(1);
        _keys.LetGo();
        _keys.Press(KeyboardKey.Enter);
        _window.RunFrames(1);
        _keys.LetGo();
        var refused = _window.CaptureFrame();

        var row = _inspector.Selected!;
        // The error points at the value's place in the file: two spaces, "_Value:" and a space
        // take up ten columns, so the value starts at column 11.
        Assert.StartsWith("assets/battle.yaml:10:11: error: IntVariable._Value", row.Error, StringComparison.Ordinal);
        Assert.Equal(24, count.RuntimeValue);
        // A refused value keeps the box open, which lets the test correct it below without
        // clicking again.
        Assert.True(_inspector.IsTyping);
        var red = 0;
        // The strip searched for red text starts 8 scaled units under the box and is 14 high and
        // 300 wide.
        var line = (int)(box.Y + box.Height + (8f * s));
        for (var y = line; y < line + (int)(14f * s); y++)
        {
            for (var x = (int)box.X; x < (int)(box.X + (300f * s)); x++)
            {
                var p = refused.PixelAt(x, y);
                red += p.R > 180 && p.G < 150 && p.B < 150 ? 1 : 0;
            }
        }

        Assert.True(red > 30, $"only {red} red pixels of the content error under the box");

        // Removes the two refused characters, which are still in the box.
        Backspace();
        Backspace();
        _keys.Type("12");
        _window.RunFrames(1);
        _keys.LetGo();
        _keys.Press(KeyboardKey.Enter);
        _window.RunFrames(2);
        _keys.LetGo();

        Assert.Null(row.Error);
        Assert.False(_inspector.IsTyping);
        Assert.Equal(12, count.RuntimeValue);
        Assert.False(_window.IsPaused);
    }

    // A step the spawner's rule across its fields refuses (its waves would overlap) shows the validator's error in red; the value stays and nothing is saved.
    [Fact]
    public void AStepThatMakesWavesOverlap_IsRefusedWithTheRulesError_AndNothingIsSaved()
    {
        _window.Play(TestLevels.Start(folder: _folder.Path, store: new MemoryPreferenceStore()));
        _window.RunFrames(20);
        var path = Path.Combine(_folder.Path, "templates", "level-1.yaml");
        var before = File.ReadAllText(path);
        Press(KeyboardKey.F2);
        var (w, h, s) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), GameWindow.InterfaceScale);
        Click(InspectorPanel.TabFor(InspectorKind.Levels, w, h, s));
        var index = _inspector.Model!.RowsOf(InspectorKind.Levels).FindIndex(r => r.Label == "Level 1: Enemies/EnemySpawner/spawnDelay");
        Click(InspectorPanel.RowFor(index, w, h, s));
        var row = _inspector.Selected!;
        Assert.Equal("Level 1: Enemies/EnemySpawner/spawnDelay", row.Label);

        // Eight enemies 2.4 s apart still fit in a wave of 20 s; one step more (2.5 s) does not.
        Click(InspectorPanel.ValueBoxFor(w, h, s));
        // Clears the old text first; anything left over would join the typed digits and fail the
        // check for exactly 2.4.
        for (var i = 0; i < 3; i++)
        {
            Backspace();
        }

        _keys.Type("2.4");
        _window.RunFrames(1);
        _keys.LetGo();
        Press(KeyboardKey.Enter);
        Assert.Null(row.Error);
        Assert.Equal("2.4", row.Text);

        Click(InspectorPanel.StepFor(0, 1, +1, w, h, s));
        var refused = _window.CaptureFrame();

        // The limit is strict: 8 * 2.4 = 19.2 passes, while 8 * 2.5 = 20 equals the wave's length
        // and is refused.
        Assert.Matches(@"^templates/level-1\.yaml:8:\d+: error: EnemySpawner: a wave's spawnCount \* spawnDelay \(8 \* 2\.5 = 20 s\) must be less than waveDuration \(20 s\)", row.Error);
        // Checks the text in the row and the value in the running game together, so a refusal that
        // altered either one would fail.
        Assert.Equal(("2.4", "2.4"), (row.Text, _inspector.Model.LiveText(row)));
        // The whole message shows: it wraps onto the three lines under the box.
        var box = InspectorPanel.ValueBoxFor(w, h, s);
        for (var line = 0; line < 3; line++)
        {
            var red = 0;
            // The lines start 28, 44 and 60 scaled units below the box's top. Each strip is 14
            // high, less than the spacing of 16, so red from one line is not counted for the next.
            var top = (int)(box.Y + ((28f + (16f * line)) * s));
            for (var y = top; y < top + (int)(14f * s); y++)
            {
                for (var x = (int)box.X; x < (int)(box.X + (300f * s)); x++)
                {
                    var p = refused.PixelAt(x, y);
                    red += p.R > 180 && p.G < 150 && p.B < 150 ? 1 : 0;
                }
            }

            Assert.True(red > 30, $"only {red} red pixels on line {line + 1} of the rule's error under the box");
        }

        if (Environment.GetEnvironmentVariable("SQUAD_ARENA_INSPECTOR_RULE_SHOT") is { Length: > 0 } shot)
        {
            Screenshot.SaveScreen(shot);
        }

        Click(InspectorPanel.SaveFor(w, h, s));
        Assert.Equal(before, File.ReadAllText(path));
    }

    // A click on the panel is the inspector's: the card under it is not pressed.
    [Fact]
    public void AClickOnThePanel_DoesNotReachTheGame()
    {
        _window.Play(TestLevels.Start(folder: _folder.Path, store: new MemoryPreferenceStore()));
        _window.RunFrames(20);
        Press(KeyboardKey.F2);
        var (w, h, s) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), GameWindow.InterfaceScale);
        var card = FindIn(_window.World, "Clone Card")!.GetComponent<UiRect>()!.ScreenRect;
        // Interface rectangles measure y upwards from the bottom, while the mouse measures it
        // downwards from the top, hence the flip: in a 960 high window, a centre at y = 100
        // becomes 860.
        var at = new Vector2(card.Center.X, h - card.Center.Y);
        // Confirms that the panel lies over the card; otherwise the check below would prove
        // nothing about who gets the click.
        Assert.True(_inspector.Covers(at, w, h, s));

        // The Click helper is not used because it also releases the button, and PressedObject has
        // to be read while it is still down.
        _keys.Click(at);
        _window.RunFrames(1);

        Assert.Null(_window.World.Service<UiEventSystem>().PressedObject);
        _keys.LetGo();
        // Runs a frame so that the release is noticed before the test ends.
        _window.RunFrames(1);
    }

    /// <summary>
    /// Counts the pixels inside r whose three channel differences add up to more than 90. Both
    /// captures must have the same size. The rectangle's y points up, so its rows are flipped: with
    /// a height of 960, Y = 900 and Height = 40 cover rows 20 to 59.
    /// </summary>
    private static int Changed(Screenshot a, Screenshot b, SquadArena.Engine.Core.Rectangle r)
    {
        var n = 0;
        for (var y = (int)(a.Height - r.Y - r.Height); y < (int)(a.Height - r.Y); y++)
        {
            for (var x = (int)r.X; x < (int)(r.X + r.Width); x++)
            {
                var p = a.PixelAt(x, y);
                var q = b.PixelAt(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 90)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Searches the scenes in order and returns the first match, or null when no object has the
    /// name.
    /// </summary>
    private static GameObject? FindIn(World world, string name)
    {
        foreach (var scene in world.Scenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (FindIn(root.Transform, name) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Tests the object itself before its children, depth first, so a parent wins over a descendant
    /// of the same name.
    /// </summary>
    private static GameObject? FindIn(Transform t, string name)
    {
        if (t.GameObject.Name == name)
        {
            return t.GameObject;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            if (FindIn(t.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private void Backspace()
    {
        _keys.Press(KeyboardKey.Backspace);
        _window.RunFrames(1);
        _keys.LetGo();
    }

    private void Press(KeyboardKey key)
    {
        _keys.Press(key);
        _window.RunFrames(1);
        _keys.LetGo();
    }

    /// <summary>
    /// Presses at the rectangle's centre and releases on a frame of its own, so the window sees
    /// both changes and the next click starts with the button up.
    /// </summary>
    private void Click(RaylibRect r)
    {
        _keys.Click(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)));
        _window.RunFrames(1);
        _keys.LetGo();
        _window.RunFrames(1);
    }
}
