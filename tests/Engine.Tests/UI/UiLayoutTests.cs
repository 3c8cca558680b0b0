/*
 * Checks the layout arithmetic of the UI: canvas scale from the screen size, rectangles from
 * anchors, pivot, position and size, the visible part of a filled image, and the text left once
 * markup is dropped. The tests set the size of the Screen held by the world's InputState, build a
 * small tree of objects, and read the computed properties. World.Step is not called here, so
 * results have to be right as soon as they are read, even after a later change of screen size.
 */
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.UI;

namespace SquadArena.Engine.Tests.UI;

public class UiLayoutTests
{
    private readonly World _world = new();
    private readonly Screen _screen;

    public UiLayoutTests()
    {
        _screen = _world.Service<InputState>().Screen;
    }

    /// <summary>
    /// The canvas keeps its default reference resolution, which the rows show to be 1080 x 1920. At
    /// 1080 x 960 the width ratio is 1 and the height ratio 0.5. Match 0 takes the first and match
    /// 1 the second, while 0.5 averages their logarithms: 2 to the power -0.5 is 0.7071, where a
    /// plain average would give 0.75.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 960, 0f, 1f)]
    [InlineData(1080, 960, 1f, 0.5f)]
    [InlineData(1080, 960, 0.5f, 0.70710678f)]
    public void ScaleFactor_BlendsWidthAndHeight_InLogSpace(int width, int height, float match, float expected)
    {
        _screen.SetSize(width, height);
        var canvas = _world.CreateObject("Canvas").AddComponent<UiCanvas>();
        canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFactor, 1e-5f);
        // Canvas size is the screen measured in scaled units, so 1080 x 960 at scale 0.5 makes a
        // canvas of 2160 x 1920.
        Assert.Equal(new Vector2(width, height) / expected, canvas.Size);
    }

    /// <summary>
    /// Size is the anchor span times the parent size, plus the size delta. The lower-left corner is
    /// the lower anchor times the parent size, plus the position, minus pivot times size delta. In
    /// the row with delta -40, the width is 1000 - 40 = 960 and the corner is 0 + 0.5 * 40 = 20. In
    /// the last row, 0.034 * 2000 = 68 and 0.9 * 2000 = 1800.
    /// </summary>
    [Theory]
    // anchors min, max, pivot, anchored position, size delta -> rect in a 1000 x 2000 parent
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 450f, 975f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0f, 150f, 200f, 100f, 400f, 150f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 1000f, 2000f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 960f, 1960f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 100f, 100f, 895f, 1895f, 100f, 100f)]
    [InlineData(0f, 0.034f, 1f, 0.934f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 68f, 1000f, 1800f)]
    public void CanvasRect_FollowsAnchorsPivotPositionAndSize(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float dx, float dy,
        float x, float y, float w, float h)
    {
        _screen.SetSize(1000, 2000);
        var canvas = MakeCanvas(1000f, 2000f);
        var go = _world.CreateObject("Panel", canvas.Transform);
        var rect = go.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.SizeDelta = new Vector2(dx, dy);

        var r = rect.CanvasRect;

        Assert.Equal(x, r.X, 1e-3f);
        Assert.Equal(y, r.Y, 1e-3f);
        Assert.Equal(w, r.Width, 1e-3f);
        Assert.Equal(h, r.Height, 1e-3f);
    }

    [Fact]
    public void AnchoredChild_FollowsItsStretchedParent_WhenTheScreenChanges()
    {
        _screen.SetSize(1000, 2000);
        var canvas = MakeCanvas(1000f, 2000f);
        // Without scaling, the canvas takes its size from the screen in pixels, so it grows to
        // 2000 x 4000 below and CanvasRect equals ScreenRect.
        canvas.GetComponent<UiCanvas>()!.ScaleWithScreen = false;
        var panel = _world.CreateObject("Panel", canvas.Transform).AddComponent<UiRect>();
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.SizeDelta = Vector2.Zero;
        var card = _world.CreateObject("Card", panel.Transform).AddComponent<UiRect>();
        // The card keeps its default pivot and size, and the result relies on a centred pivot and
        // 100 x 100. Its anchor lands at (1000, 0), the position lifts the centre to (1000, 100),
        // and the corner is therefore (950, 50).
        card.AnchorMin = card.AnchorMax = new Vector2(0.5f, 0f);
        card.AnchoredPosition = new Vector2(0f, 100f);

        _screen.SetSize(2000, 4000);

        Assert.Equal(new Rectangle(950f, 50f, 100f, 100f), card.CanvasRect);
        Assert.Equal(card.CanvasRect, card.ScreenRect);
    }

    /// <summary>
    /// Origin 0 fills from the left or bottom, and origin 1 from the right or top. A quarter of the
    /// 100 wide rectangle is 25, which starts at 0 or at 100 - 25 = 75. The amount 7 is held to 1
    /// and gives the whole rectangle.
    /// </summary>
    [Theory]
    [InlineData(UiFillMethod.Horizontal, 0, 0.25f, 0f, 0f, 25f, 40f)]
    [InlineData(UiFillMethod.Horizontal, 1, 0.25f, 75f, 0f, 25f, 40f)]
    [InlineData(UiFillMethod.Vertical, 0, 0.5f, 0f, 0f, 100f, 20f)]
    [InlineData(UiFillMethod.Vertical, 1, 0.5f, 0f, 20f, 100f, 20f)]
    [InlineData(UiFillMethod.Horizontal, 0, 7f, 0f, 0f, 100f, 40f)]
    public void FilledRect_CoversTheFilledPart(UiFillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        _screen.SetSize(1000, 2000);
        var canvas = MakeCanvas(1000f, 2000f);
        var go = _world.CreateObject("Fill", canvas.Transform);
        var rect = go.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(100f, 40f);
        var image = go.AddComponent<UiImage>();
        image.Kind = UiImageKind.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;

        image.FillAmount = amount;

        Assert.Equal(new Rectangle(x, y, w, h), image.FilledRect);
    }

    [Fact]
    public void DisplayedText_DropsMarkup_OnlyForRichText()
    {
        var label = _world.CreateObject("Label").AddComponent<UiText>();
        label.Text = "<b>LEVEL</b> <color=red>5</color>";

        Assert.Equal("LEVEL 5", label.DisplayedText);
        // The flag is switched after the text has been read once, so a result kept from the first
        // read would fail here.
        label.RichText = false;
        Assert.Equal("<b>LEVEL</b> <color=red>5</color>", label.DisplayedText);
    }

    /// <summary>
    /// Callers pass the same numbers as the screen size, which gives scale 1 and a 1000 x 2000
    /// parent for the expected values.
    /// </summary>
    private GameObject MakeCanvas(float refW, float refH)
    {
        var go = _world.CreateObject("Canvas");
        go.AddComponent<UiRect>();
        var canvas = go.AddComponent<UiCanvas>();
        canvas.ReferenceResolution = new Vector2(refW, refH);
        return go;
    }
}
