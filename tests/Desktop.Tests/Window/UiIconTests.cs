/*
 * Checks that a generated sprite's name alone decides which picture is drawn. A world lays out one
 * white image per name in a grid over a grey backdrop, the window draws it, and a table of points
 * is compared with the captured pixels. The name list ties the two ends together: an index in it
 * sets both where a box is placed and where its points are looked up. The window comes from a
 * fixture, so the constructor first puts back the default size and no device.
 */
using System.Numerics;
using Raylib_cs;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Core;
using SquadArena.Engine.UI;
using EngineColor = SquadArena.Engine.Core.Color;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>The pictures the interface draws for generated sprites by name, checked at their parts.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiIconTests
{
    private const float BoxUnits = 300f;

    private static readonly EngineColor Grey = new(0.5f, 0.5f, 0.5f);
    private static readonly EngineColor White = EngineColor.White;
    /// <summary>
    /// What white at three quarters opacity gives over the grey backdrop: 0.75 x 1 + 0.25 x 0.5 =
    /// 0.875.
    /// </summary>
    private static readonly EngineColor FadedWhite = new(0.875f, 0.875f, 0.875f);
    private static readonly EngineColor BoltYellow = new(1f, 225f / 255f, 74f / 255f);
    private static readonly EngineColor BombBall = new(30f / 255f, 31f / 255f, 41f / 255f);
    private static readonly EngineColor Spark = new(1f, 235f / 255f, 77f / 255f);

    /// <summary>
    /// A name used in the table of parts must be here: an unknown one gets index -1, whose box
    /// centre lies 65 pixels left of the window.
    /// </summary>
    private static readonly string[] _names = ["icon-clone", "icon-grow", "icon-shield", "icon-bomb", "icon-lightning", "icon-person", "reticle", "no-such-picture"];

    private readonly GameWindow _window;

    public UiIconTests(WindowFixture fixture)
    {
        _window = fixture.Window;
        _window.OverlayVisible = false;
        // Size and device are put back only when they differ from the defaults, so a test that
        // finds the window in order skips the resize and its frames.
        if (Raylib.GetScreenWidth() != WindowOptions.DefaultWidth || Raylib.GetScreenHeight() != WindowOptions.DefaultHeight || _window.Device is not null)
        {
            _window.UseDevice(null);
            _window.Resize(WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);
            _window.RunFrames(3);
        }
    }

    [Fact]
    public void GeneratedSprites_NamedForPictures_DrawThePictureInTheirBox()
    {
        _window.Load(IconWorld);
        var shot = _window.CaptureFrame();

        // Points in the pictures' own units: 114 across the box, centred, y up.
        (string Name, Vector2 At, EngineColor Expected, string What)[] parts =
        [
            ("icon-clone", new(16f, 6f), White, "the front figure's head"),
            ("icon-clone", new(-18f, 7.2f), FadedWhite, "the figure behind, faded"),
            ("icon-clone", new(0f, 40f), Grey, "the space above both"),
            ("icon-grow", new(14f, 13.5f), White, "the big figure's head"),
            ("icon-grow", new(-24f, -6f), FadedWhite, "the small figure's head"),
            ("icon-shield", new(40f, 0f), White, "the dome's rim"),
            ("icon-shield", new(0f, 25f), Grey, "inside the dome, above the figure"),
            ("icon-bomb", new(-4f, -20f), BombBall, "the ball"),
            ("icon-bomb", new(24f, 42f), Spark, "the fuse's spark"),
            ("icon-lightning", new(0f, 2f), BoltYellow, "the bolt's middle"),
            ("icon-lightning", new(-30f, 30f), Grey, "beside the bolt"),
            ("icon-person", new(0f, 18f), White, "the head"),
            ("icon-person", new(0f, -50f), Grey, "below the shoulders"),
            ("reticle", Vector2.Zero, White, "the centre dot"),
            ("reticle", new(48f, 0f), White, "the ring"),
            ("reticle", new(55.5f, 0f), new EngineColor(0.275f, 0.275f, 0.275f), "the dark edge round the ring"),
            ("reticle", new(25f, 0f), Grey, "clear between the dot and the ring"),
            ("no-such-picture", new(50f, -50f), White, "a plain box to its corner"),
        ];

        foreach (var (name, at, expected, what) in parts)
        {
            var p = PixelOf(name, at);
            PixelAssert.Near(shot.PixelAt((int)p.X, (int)p.Y), expected, 14, $"{name}, {what}");
        }
    }

    // Box i sits in column i % 3 and row i / 3, 300 units square (150 pixels on the 540 x 960 window).
    private static Vector2 LowerLeft(int i) => new(60f + (340f * (i % 3)), 1500f - (340f * (i / 3)));

    /// <summary>
    /// Goes from picture units to a pixel counted from the top left. For "icon-clone" at (16, 6):
    /// the box centre (210, 1650) halves to (105, 825), one unit is 150 / 114 = 1.316 pixels, and
    /// the result is about (126, 127) once y is flipped.
    /// </summary>
    private static Vector2 PixelOf(string name, Vector2 units)
    {
        var i = System.Array.IndexOf(_names, name);
        var scale = WindowOptions.DefaultWidth / 1080f;
        var centre = (LowerLeft(i) + new Vector2(BoxUnits / 2f)) * scale;
        var perUnit = BoxUnits * scale / 114f;
        return new Vector2(centre.X + (units.X * perUnit), WindowOptions.DefaultHeight - (centre.Y + (units.Y * perUnit)));
    }

    private static World IconWorld(ulong seed)
    {
        var world = TestScenes.EmptyArena(seed);
        var root = world.CreateObject("Canvas");
        root.AddComponent<UiRect>();
        var canvas = root.AddComponent<UiCanvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        // Matching the width scales by 540 / 1080 = 0.5, the figure PixelOf works out for itself;
        // the two must agree.
        canvas.MatchWidthOrHeight = 0f;
        // Made before the boxes so that they draw over it: the clear parts of a picture then show
        // grey, not the sky.
        UiKit.Image(UiKit.Stretch(world, "Backdrop", root.Transform), Grey);
        for (var i = 0; i < _names.Length; i++)
        {
            var rect = UiKit.Box(world, _names[i], root.Transform, Vector2.Zero, LowerLeft(i) + new Vector2(BoxUnits / 2f), new Vector2(BoxUnits));
            UiKit.Image(rect, White, new Sprite { Name = _names[i] });
        }

        return world;
    }
}
