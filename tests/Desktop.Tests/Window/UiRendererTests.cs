/*
 * Draws small interfaces in the real window and checks the result by reading single pixels or
 * counting text pixels. A test hands the window a function that builds a world from a seed, with a
 * black backdrop on a 1080 x 1920 canvas, then captures a frame and probes it. Layout is in canvas
 * units with y up, while screenshots count rows from the top, so at the default 540 x 960 size
 * units are halved and rows are written as 960 minus the height. The window comes from a fixture
 * and keeps its state, so the constructor restores the default size and device before a test runs.
 */
using System;
using System.IO;
using System.Numerics;
using Raylib_cs;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.UI;
using EngineColor = SquadArena.Engine.Core.Color;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>The engine's UI drawn in the real window: placement, fills, text colour, order and controls.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiRendererTests
{
    private static readonly EngineColor Red = new(1f, 0f, 0f);
    private static readonly EngineColor Green = new(0f, 1f, 0f);
    private static readonly EngineColor Blue = new(0f, 0f, 1f);
    private static readonly EngineColor Yellow = new(1f, 1f, 0f);

    private readonly GameWindow _window;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this runs before every one and
    /// undoes a size or device left by the test before it.
    /// </summary>
    public UiRendererTests(WindowFixture fixture)
    {
        _window = fixture.Window;
        _window.OverlayVisible = false;
        if (Raylib.GetScreenWidth() != WindowOptions.DefaultWidth || Raylib.GetScreenHeight() != WindowOptions.DefaultHeight || _window.Device is not null)
        {
            _window.UseDevice(null);
            _window.Resize(WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);
            // Replaces the world left in the window, so the frames that follow the resize run on
            // an empty scene and not on an earlier test's interface.
            _window.Load(TestScenes.EmptyArena);
            _window.RunFrames(3);
        }
    }

    [Fact]
    public void Canvas_ReferenceTwiceTheWindow_DrawsAtHalfScaleFromTheLowerLeft()
    {
        _window.Load(seed => CanvasWorld(seed, (world, canvas) =>
            Corner(world, canvas, "Red", new Vector2(100f, 600f), new Vector2(200f, 200f), Red)));

        var shot = _window.CaptureFrame();

        // 1080 x 1920 onto 540 x 960: the box spans window pixels 50..150 from the left and 300..400 from the bottom.
        AssertColour(shot, 100, 960 - 350, Red, "the box's middle");
        // The probes keep 5 or 6 pixels away from the edges, near enough to catch a wrong scale or
        // origin but clear of any blended edge pixels.
        AssertColour(shot, 55, 960 - 305, Red, "just inside its lower-left corner");
        AssertColour(shot, 44, 960 - 350, EngineColor.Black, "left of the box");
        AssertColour(shot, 156, 960 - 350, EngineColor.Black, "right of the box");
        AssertColour(shot, 100, 960 - 406, EngineColor.Black, "above the box");
        AssertColour(shot, 100, 960 - 294, EngineColor.Black, "below the box");
    }

    [Fact]
    public void Canvas_MatchingHeightOnAWideWindow_ScalesByTheHeight()
    {
        // The window stays at this size when the test ends; the constructor sees the difference
        // and resizes it for the next test.
        _window.Resize(800, 480);
        _window.RunFrames(3);
        UiCanvas? canvas = null;
        _window.Load(seed => CanvasWorld(seed, (world, c) =>
        {
            canvas = c.GetComponent<UiCanvas>();
            // Overrides the width matching that CanvasWorld sets. By width the scale would be 800
            // / 1080 = 0.74 and the box about 711 pixels wide, so the probe at x 246 would show
            // red.
            canvas!.MatchWidthOrHeight = 1f;
            Corner(world, c, "Red", new Vector2(0f, 0f), new Vector2(960f, 960f), Red);
        }));

        var shot = _window.CaptureFrame();

        // 480 / 1920 = 0.25 per unit whatever the width: the 960-unit box is 240 pixels square.
        Assert.Equal(0.25f, canvas!.ScaleFactor, 4);
        AssertColour(shot, 235, 480 - 235, Red, "inside the box");
        AssertColour(shot, 246, 480 - 120, EngineColor.Black, "right of the box");
        AssertColour(shot, 120, 480 - 246, EngineColor.Black, "above the box");
    }

    /// <summary>
    /// Origin 0 fills from the left and 1 from the right. A quarter of the 400-pixel bar is 100
    /// pixels: the first row fills x 70..170 and probes 110 and 430, the second fills 370..470 and
    /// probes the same two points the other way round.
    /// </summary>
    [Theory]
    [InlineData(0, 0.25f, 0.1f, 0.9f)]
    [InlineData(1, 0.25f, 0.9f, 0.1f)]
    public void HorizontalFill_ShowsTheFilledPartFromItsOrigin(int origin, float fill, float inside, float outside)
    {
        _window.Load(seed => CanvasWorld(seed, (world, canvas) =>
        {
            var image = Corner(world, canvas, "Bar", new Vector2(140f, 800f), new Vector2(800f, 200f), Green);
            image.Kind = UiImageKind.Filled;
            image.FillMethod = UiFillMethod.Horizontal;
            image.FillOrigin = origin;
            image.FillAmount = fill;
        }));

        var shot = _window.CaptureFrame();

        // The bar spans x 70..470 and y (from the bottom) 400..500 in window pixels.
        var y = 960 - 450;
        AssertColour(shot, (int)(70 + (400 * inside)), y, Green, "in the filled part");
        AssertColour(shot, (int)(70 + (400 * outside)), y, EngineColor.Black, "in the empty part");
    }

    [Fact]
    public void VerticalFill_HalfFromTheBottom_ShowsTheLowerHalfOnly()
    {
        // No fill origin is set here, so the test also pins the default one: a vertical fill rises
        // from the bottom.
        _window.Load(seed => CanvasWorld(seed, (world, canvas) =>
        {
            var image = Corner(world, canvas, "Bar", new Vector2(400f, 400f), new Vector2(200f, 800f), Blue);
            image.Kind = UiImageKind.Filled;
            image.FillMethod = UiFillMethod.Vertical;
            image.FillAmount = 0.5f;
        }));

        var shot = _window.CaptureFrame();

        // Window pixels: x 200..300, y from the bottom 200..600; filled up to 400.
        AssertColour(shot, 250, 960 - 300, Blue, "the lower half");
        AssertColour(shot, 250, 960 - 500, EngineColor.Black, "the upper half");
    }

    /// <summary>
    /// Origin 0 starts the sweep at the bottom, 1 at the right and 2 at the top. From the bottom, a
    /// fill of 0.75 goes clockwise through bottom left, top left and top right, which leaves only
    /// the bottom right black.
    /// </summary>
    [Theory]
    [InlineData(2, 0.25f, new[] { true, false, false, false })]
    [InlineData(0, 0.75f, new[] { true, true, false, true })]
    [InlineData(1, 0.5f, new[] { false, false, true, true })]
    public void RadialFill_SweepsClockwiseFromItsOrigin(int origin, float fill, bool[] filledQuadrants)
    {
        _window.Load(seed => CanvasWorld(seed, (world, canvas) =>
        {
            var image = Corner(world, canvas, "Clock", new Vector2(240f, 600f), new Vector2(600f, 600f), Red);
            image.Kind = UiImageKind.Filled;
            image.FillMethod = UiFillMethod.Radial360;
            image.FillOrigin = origin;
            image.FillAmount = fill;
        }));

        var shot = _window.CaptureFrame();

        // The box is window pixels x 120..420 and y (from the top) 360..660, centre (270, 510).
        // Quadrants in order: top right, top left, bottom right, bottom left.
        var centre = new Vector2(270f, 510f);
        // Offsets are in screenshot pixels with y down, so -75 is upwards. At half of the box's
        // 150-pixel half-width, each spot is the middle of its quadrant, far from the sweep's
        // edges.
        Vector2[] spots = [new(75f, -75f), new(-75f, -75f), new(75f, 75f), new(-75f, 75f)];
        for (var i = 0; i < 4; i++)
        {
            var at = centre + spots[i];
            AssertColour(shot, (int)at.X, (int)at.Y, filledQuadrants[i] ? Red : EngineColor.Black, $"quadrant {i} with origin {origin} and fill {fill}");
        }
    }

    [Fact]
    public void RadialFill_OnACircleSprite_StaysInsideTheCircle()
    {
        _window.Load(seed => CanvasWorld(seed, (world, canvas) =>
        {
            var image = Corner(world, canvas, "Dial", new Vector2(240f, 600f), new Vector2(600f, 600f), Red);
            image.Sprite = UiKit.Circle;
            image.Kind = UiImageKind.Filled;
            image.FillMethod = UiFillMethod.Radial360;
            image.FillOrigin = 2;
            image.FillAmount = 0.5f;
        }));

        var shot = _window.CaptureFrame();

        // Centre (270, 510) from the top, radius 150: the right half is swept, its corner outside the circle is not.
        AssertColour(shot, 340, 510, Red, "the swept right half");
        AssertColour(shot, 200, 510, EngineColor.Black, "the unswept left half");
        // This point is 140 pixels right of and 140 above the centre. That is inside the box and
        // the swept half, but about 198 pixels out, beyond the radius of 150, so a fill that
        // ignored the sprite would paint it red.
        AssertColour(shot, 410, 370, EngineColor.Black, "the box's corner outside the circle");
    }

    [Fact]
    public void Sprite_WithAnImageFile_DrawsTheImageStretchedOverTheRectangle()
    {
        // A new name for each run keeps runs from meeting in the same folder, and lets the
        // clean-up delete it whole.
        var folder = Path.Combine(Path.GetTempPath(), "squad-arena-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "halves.png");
        var picture = Raylib.GenImageColor(8, 8, new Raylib_cs.Color(255, 0, 0, 255));
        Raylib.ImageDrawRectangle(ref picture, 4, 0, 4, 8, new Raylib_cs.Color(0, 0, 255, 255));
        Raylib.ExportImage(picture, file);
        // Raylib holds the picture in unmanaged memory that the garbage collector does not free;
        // from here on only the exported file is needed.
        Raylib.UnloadImage(picture);
        try
        {
            _window.Load(seed => CanvasWorld(seed, (world, canvas) =>
            {
                // A white image colour leaves the picture's own red and blue unchanged.
                var image = Corner(world, canvas, "Picture", new Vector2(140f, 600f), new Vector2(800f, 400f), EngineColor.White);
                image.Sprite = new Engine.Core.Sprite { ImagePath = file };
                // No file of that name is written. The box, at window rows 600..700 from the
                // bottom, is expected to be filled with the image's own colour.
                var missing = Corner(world, canvas, "Missing", new Vector2(140f, 1200f), new Vector2(800f, 200f), Green);
                missing.Sprite = new Engine.Core.Sprite { ImagePath = Path.Combine(folder, "none.png") };
            }));

            var shot = _window.CaptureFrame();

            // Window pixels x 70..470, y from the bottom 300..500: red on the left half, blue on the right.
            AssertColour(shot, 120, 960 - 400, Red, "the image's left half");
            AssertColour(shot, 420, 960 - 400, Blue, "the image's right half");
            AssertColour(shot, 270, 960 - 650, Green, "an image whose file is missing, in its colour");
        }
        finally
        {
            // Runs after the capture, so the file is there while the window draws, and runs as
            // well when an assertion fails.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void RichText_ColourTag_DrawsThatWordInItsColourAndTheRestInTheLabelColour()
    {
        _window.Load(seed => CanvasWorld(seed, (world, canvas) =>
        {
            // The two labels split the window at x 270 and both fill the band 430..530 pixels from
            // the bottom, the rows CountText scans. Their colours can thus be counted apart.
            var left = UiKit.Box(world, "Left", canvas.Transform, Vector2.Zero, new Vector2(270f, 960f), new Vector2(540f, 200f));
            UiKit.Text(left, "HHHH", 120f, EngineColor.White);
            var right = UiKit.Box(world, "Right", canvas.Transform, Vector2.Zero, new Vector2(810f, 960f), new Vector2(540f, 200f));
            UiKit.Text(right, "<color=#00FF00>HHHH</color>", 120f, EngineColor.White);
        }));

        var shot = _window.CaptureFrame();

        var (leftWhite, leftGreen) = CountText(shot, 0, 270);
        var (rightWhite, rightGreen) = CountText(shot, 270, 540);
        Assert.True(leftWhite > 300 && leftGreen == 0, $"plain label: {leftWhite} white, {leftGreen} green pixels");
        Assert.True(rightGreen > 300 && rightWhite == 0, $"tagged label: {rightWhite} white, {rightGreen} green pixels");
    }

    [Fact]
    public void RichText_WithTheBuiltInFont_StillDrawsTheColouredWord()
    {
        _window.Load(seed => CanvasWorld(seed, (world, canvas) =>
        {
            var right = UiKit.Box(world, "Right", canvas.Transform, Vector2.Zero, new Vector2(810f, 960f), new Vector2(540f, 200f));
            UiKit.Text(right, "<color=#00FF00>HHHH</color>", 120f, EngineColor.White);
        }));
        // The only path given does not exist, which makes the loader fall back to the built-in
        // font; the IsBuiltIn assertion confirms that this is the font under test.
        var builtIn = UiFont.Load(["/nonexistent/font.ttf"]);
        var own = _window.ReplaceFont(builtIn);
        try
        {
            var shot = _window.CaptureFrame();

            var (white, green) = CountText(shot, 270, 540);
            Assert.True(builtIn.IsBuiltIn);
            Assert.True(green > 200 && white == 0, $"{white} white, {green} green pixels");
        }
        finally
        {
            // The window's own font goes back before the built-in one is disposed. In the other
            // order the shared window would hold a disposed font, and later tests would draw with
            // it.
            _window.ReplaceFont(own);
            builtIn.Dispose();
        }
    }

    [Fact]
    public void DrawOrder_LaterSiblingsAndHigherSortOrdersGoOnTop()
    {
        _window.Load(seed => CanvasWorld(seed, (world, canvas) =>
        {
            Corner(world, canvas, "Under", new Vector2(100f, 100f), new Vector2(400f, 400f), Red);
            Corner(world, canvas, "Over", new Vector2(300f, 300f), new Vector2(400f, 400f), Green);

            // The yellow canvas is enabled first but sorts higher, so it covers the blue one.
            var high = SortedCanvas(world, "High", 3);
            Corner(world, high, "Yellow", new Vector2(600f, 600f), new Vector2(300f, 300f), Yellow);
            var middle = SortedCanvas(world, "Middle", 2);
            Corner(world, middle, "Blue", new Vector2(700f, 700f), new Vector2(300f, 300f), Blue);
        }));

        var shot = _window.CaptureFrame();

        // Probes are pixels, so double them for canvas units: 175 is 350, inside both the red box
        // (100..500) and the green one (300..700), while 100 is 200, inside the red one alone.
        // Likewise 400 is 800, where yellow and blue overlap, and 475 is 950, past yellow's edge
        // at 900.
        AssertColour(shot, 175, 960 - 175, Green, "where the later sibling overlaps the earlier");
        AssertColour(shot, 100, 960 - 100, Red, "the earlier sibling alone");
        AssertColour(shot, 400, 960 - 400, Yellow, "where the higher sort order overlaps the later canvas");
        AssertColour(shot, 475, 960 - 475, Blue, "the later canvas where nothing covers it");
    }

    [Fact]
    public void TransformOffset_OfAParent_MovesItAndItsChildrenOnScreen()
    {
        // A shake tween moves a card's transform, not its rectangle: the drawing must follow it.
        _window.Load(seed => CanvasWorld(seed, (world, canvas) =>
        {
            var parent = Corner(world, canvas, "Parent", new Vector2(100f, 600f), new Vector2(200f, 200f), Red);
            parent.Transform.LocalPosition = new Vector3(300f, 0f, 0f);
            var child = UiKit.Box(world, "Child", parent.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
            UiKit.Image(child, Green);
        }));

        var shot = _window.CaptureFrame();

        // The offset of 300 units is 150 pixels, which moves the box from x 50..150 to 200..300.
        // The child covers 240..260 across and 340..360 up, so the red probe at (225, 330) misses
        // it.
        AssertColour(shot, 100, 960 - 350, EngineColor.Black, "where the box would be without its offset");
        AssertColour(shot, 225, 960 - 330, Red, "the box moved right by 300 units");
        AssertColour(shot, 250, 960 - 350, Green, "its child moved with it");
    }

    [Fact]
    public void Slider_WithoutImages_FillsUpToItsValue()
    {
        _window.Load(seed => CanvasWorld(seed, (world, canvas) =>
        {
            var rect = UiKit.Box(world, "Slider", canvas.Transform, Vector2.Zero, new Vector2(540f, 1000f), new Vector2(800f, 60f));
            var slider = rect.GameObject.AddComponent<UiSlider>();
            slider.Value = 0.25f;
        }));

        var shot = _window.CaptureFrame();

        // Window pixels: x 70..470 at y 460 from the bottom; the fill reaches x 170, the handle sits there.
        var y = 960 - 500;
        // The slider's middle is 1000 units up, 500 pixels from the bottom. The probes sit 10% and
        // 78% along the track, on either side of the 25% value and well clear of the handle.
        var filled = shot.PixelAt(110, y);
        var empty = shot.PixelAt(380, y);
        Assert.True(filled.R > 200 && filled.G > 170 && filled.B < 120, $"the filled track shows {filled}");
        Assert.True(empty.R < 80 && empty.G < 80, $"the empty track shows {empty}");
    }

    [Fact]
    public void Button_HeldThroughTheEnginePointer_DrawsDarkerUntilReleased()
    {
        UiButton? button = null;
        _window.Load(seed => CanvasWorld(seed, (world, canvas) =>
        {
            var image = Corner(world, canvas, "Button", new Vector2(200f, 200f), new Vector2(400f, 200f), EngineColor.White);
            // Lets the image be hit by the pointer, so that the press can reach the button on the
            // same object.
            image.ReceivesPointer = true;
            button = image.GameObject.AddComponent<UiButton>();
        }));
        // Read after Load, because the input state belongs to the world that the load has just
        // brought in.
        var input = _window.World.Service<InputState>();
        // The pointer position is in window pixels with y up. The button covers x 100..300 and y
        // 100..200, so this is its middle, the same spot the captures read.
        var at = new Vector2(200f, 150f);

        var before = _window.CaptureFrame().PixelAt(200, 960 - 150);
        input.PressPointer(at);
        var held = _window.CaptureFrame().PixelAt(200, 960 - 150);
        input.ReleasePointer(at);
        var after = _window.CaptureFrame().PixelAt(200, 960 - 150);

        Assert.True(before.R > 245, $"the idle button shows {before}");
        // Bounded on both sides: the held button must be visibly darker than white, yet still a
        // light tint.
        Assert.True(held.R < 215 && held.R > 160, $"the held button shows {held}");
        Assert.True(after.R > 245 && !button!.IsHeld, $"the released button shows {after}");
    }

    /// <summary>A world whose only canvas (1080 x 1920, matching the width) starts with a black backdrop.</summary>
    [Fact]
    public void APanelHiddenSinceTheSceneCameIn_DrawsItsLabelsWithoutAllocating_TheFirstTimeItIsShown()
    {
        // The end-of-level panel: hidden from the load until the outcome, then shown over the
        // interface, whose own labels have been drawing all along.
        GameObject? panel = null;
        _window.Load(seed => CanvasWorld(seed, (world, canvas) =>
        {
            UiKit.Text(UiKit.Box(world, "Score", canvas.Transform, Vector2.Zero, new Vector2(540f, 1800f), new Vector2(900f, 150f)), "SCORE 12", 80f, EngineColor.White);
            var box = UiKit.Box(world, "Panel", canvas.Transform, Vector2.Zero, new Vector2(540f, 960f), new Vector2(900f, 600f));
            panel = box.GameObject;
            UiKit.Text(UiKit.Box(world, "Title", box.Transform, Vector2.Zero, new Vector2(450f, 450f), new Vector2(900f, 150f)), "LEVEL FAILED", 100f, EngineColor.White);
            // Lies on the rows CountText scans, with the title and score lines placed higher. The
            // tag sends it through the coloured-text path, but in white, so its pixels still count
            // as white.
            UiKit.Text(UiKit.Box(world, "Note", box.Transform, Vector2.Zero, new Vector2(450f, 250f), new Vector2(900f, 150f)), "Try <color=#FFFFFF>again</color>", 80f, EngineColor.White);
            // Hidden while the world is still being built, so no frame has drawn the panel's
            // labels before the measured ones.
            panel.SetActive(false);
        }));
        // Lets the running interface do its first-time work before anything is measured, so that
        // only the panel's appearance can add allocations.
        _window.RunFrames(10);
        var hidden = CountText(_window.CaptureFrame(), 0, 540).White;

        panel!.SetActive(true);
        // The counter covers the current thread only. It is read after SetActive and again before
        // the next capture, so just the three frames lie between the readings; a capture or a
        // string built in between would break the exact zero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _window.RunFrames(3);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The note's line: nothing there while hidden, its words once shown.
        var shown = CountText(_window.CaptureFrame(), 0, 540).White;
        // Proves that the panel really was absent before and drawn afterwards; without this, zero
        // allocations could simply mean that nothing was drawn.
        Assert.True(hidden == 0 && shown > 100, $"white text pixels on the note's line: {hidden} hidden, {shown} shown");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The window calls this while loading, and fill runs last, so what it adds to the canvas comes
    /// after the backdrop and draws over it. A test that needs an object later stores it in a local
    /// from inside fill.
    /// </summary>
    private static World CanvasWorld(ulong seed, Action<World, GameObject> fill)
    {
        var world = TestScenes.EmptyArena(seed);
        var root = world.CreateObject("Canvas");
        root.AddComponent<UiRect>();
        var canvas = root.AddComponent<UiCanvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.MatchWidthOrHeight = 0f;
        UiKit.Image(UiKit.Stretch(world, "Backdrop", root.Transform), EngineColor.Black);
        fill(world, root);
        return world;
    }

    /// <summary>
    /// A root object of its own with the same resolution and width matching as the main canvas, so
    /// one set of coordinates serves both. It has no backdrop and covers only what its own elements
    /// cover.
    /// </summary>
    private static GameObject SortedCanvas(World world, string name, int sortOrder)
    {
        var go = world.CreateObject(name);
        go.AddComponent<UiRect>();
        var canvas = go.AddComponent<UiCanvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.MatchWidthOrHeight = 0f;
        canvas.SortOrder = sortOrder;
        return go;
    }

    /// <summary>
    /// Turns a lower-left corner into the middle that Box expects: (100, 600) with a size of 200 x
    /// 200 is placed at (200, 700).
    /// </summary>
    private static UiImage Corner(World world, GameObject canvas, string name, Vector2 lowerLeft, Vector2 size, EngineColor colour)
    {
        var rect = UiKit.Box(world, name, canvas.Transform, Vector2.Zero, lowerLeft + (size / 2f), size);
        return UiKit.Image(rect, colour);
    }

    /// <summary>
    /// Here y counts from the top of the screenshot, which is why callers subtract a height from
    /// 960, or from 480 on the resized window.
    /// </summary>
    private static void AssertColour(Screenshot shot, int x, int y, EngineColor expected, string what) =>
        PixelAssert.Near(shot.PixelAt(x, y), expected, 12, what);

    // Text pixels in the label band: white ones and green ones, between two x positions.
    private static (int White, int Green) CountText(Screenshot shot, int fromX, int toX)
    {
        var white = 0;
        var green = 0;
        for (var y = 960 - 530; y < 960 - 430; y++)
        {
            for (var x = fromX; x < toX; x++)
            {
                var (r, g, b) = shot.PixelAt(x, y);
                // Only pixels near full strength count. Blended glyph edges fall into neither
                // group, so a plain label can be held to exactly zero green, and the callers'
                // minimum counts stay well below the full text area.
                if (r > 200 && g > 200 && b > 200)
                {
                    white++;
                }
                else if (g > 200 && r < 60 && b < 60)
                {
                    green++;
                }
            }
        }

        return (white, green);
    }
}
