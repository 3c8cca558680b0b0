/*
 * Checks what the game window really draws by loading small scenes, rendering frames and reading
 * pixels back from the captured picture. A typical test passes a world builder to Load, calls
 * CaptureFrame, then asks the renderer's LastView where a world position lands on screen and
 * samples the colour there. Colours are compared with wide margins rather than exact values,
 * because light and shading alter them. The tests share one window, so its size, overlay, font and
 * pause state carry over from one test to the next unless something puts them back. The
 * constructor resets the overlay and the size; the tests that change the font or the pause state
 * undo that themselves.
 */
using System;
using System.IO;
using System.Numerics;
using Raylib_cs;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Core;
using SquadArena.Engine.Rendering;
using EngineColor = SquadArena.Engine.Core.Color;
using Material = SquadArena.Engine.Rendering.Material;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>
/// Tests in one xUnit collection run one after another and share its fixture. That matters here
/// because they drive the same window and call Raylib's global functions, which would interfere
/// with each other if run in parallel.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests
{
    private readonly GameWindow _window;
    private readonly WindowFixture _fixture;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this runs before each one and
    /// brings the shared window back to a known state.
    /// </summary>
    public GameWindowTests(WindowFixture fixture)
    {
        _fixture = fixture;
        _window = fixture.Window;
        _window.OverlayVisible = false;
        // Resizing is needed only after a test that left another size, such as the 720 by 720 one
        // below. The frames run afterwards let the window and renderer take up the new size before
        // a test measures anything.
        if (Raylib.GetScreenWidth() != WindowOptions.DefaultWidth || Raylib.GetScreenHeight() != WindowOptions.DefaultHeight)
        {
            _window.Resize(WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);
            _window.Load(TestScenes.EmptyArena);
            _window.RunFrames(3);
        }
    }

    [Fact]
    public void Open_DefaultOptions_PortraitWindowOf540By960()
    {
        _window.Load(TestScenes.EmptyArena);

        var shot = _window.CaptureFrame();

        Assert.Equal(540, Raylib.GetScreenWidth());
        Assert.Equal(960, Raylib.GetScreenHeight());
        Assert.Equal(540, shot.Width);
        Assert.Equal(960, shot.Height);
    }

    [Fact]
    public void Frame_EmptyArena_ShowsTheFloorInTheMiddleAndTheSkyInTheTopCorner()
    {
        _window.Load(TestScenes.EmptyArena);

        var shot = _window.CaptureFrame();

        var middle = shot.PixelAt(shot.Width / 2, shot.Height / 2);
        // Sand is told from sky by its balance of colour: red must lead blue by more than 50,
        // whereas the sky test further down expects blue above red.
        Assert.True(middle.R > middle.B + 50 && middle.G > middle.B, $"the middle should be the sandy floor, not {middle}");
        PixelAssert.Near(shot.PixelAt(2, 2), TestScenes.Sky, 3, "the top left corner");
        // Pixel columns run from 0 to Width - 1, so Width - 3 is 537 on a 540 pixel window, as far
        // from the right edge as column 2 is from the left.
        PixelAssert.Near(shot.PixelAt(shot.Width - 3, 2), TestScenes.Sky, 3, "the top right corner");
    }

    [Fact]
    public void Frame_EmptyArena_DrawsTheRingAtRadiusSixWhereTheCameraProjectsIt()
    {
        _window.Load(TestScenes.EmptyArena);

        var shot = _window.CaptureFrame();
        // Read after the capture, because LastView describes the frame drawn last; taken earlier
        // it could belong to another scene or window size.
        var view = _window.Renderer.LastView;

        // The near edge of the ring, towards the camera, and the floor a little inside it.
        var ring = PixelAssert.At(shot, view.WorldToScreen(new Vector3(6f, 0f, 0f)));
        // Half a unit inside the ring is bare floor under nearly the same light, so it serves as
        // the reference. Blue is compared because white paint has far more of it than sand, while
        // both are high in red.
        var floor = PixelAssert.At(shot, view.WorldToScreen(new Vector3(5.5f, 0f, 0f)));
        Assert.True(ring.B > floor.B + 40, $"the ring {ring} should be much whiter than the floor {floor}");
        // The camera is on the +x side, so x = -7.8 is beyond the far edge of the arena, where
        // nothing covers the sky.
        var outside = PixelAssert.At(shot, view.WorldToScreen(new Vector3(-7.8f, 0f, 0f)));
        Assert.True(outside.B > outside.R, $"beyond the arena's edge should be sky, not {outside}");
    }

    [Fact]
    public void Frame_SceneWithoutCamera_StillFramesTheArena()
    {
        // A bare World is built here instead of a TestScenes one, so no camera is added and the
        // renderer has to fall back on its DefaultCamera. The corner check below compares against
        // that camera's background for the same reason.
        _window.Load(seed => new World(new WorldOptions { Seed = seed }));

        var shot = _window.CaptureFrame();
        var view = _window.Renderer.LastView;

        var middle = shot.PixelAt(shot.Width / 2, shot.Height / 2);
        Assert.True(middle.R > middle.B + 50, $"the middle should be floor, not {middle}");
        PixelAssert.Near(shot.PixelAt(2, 2), _window.Renderer.DefaultCamera.Background, 3, "the top left corner");
        // Walks the ring of radius 6 in 16 steps of 22.5 degrees and requires each point to
        // project inside the picture. For example, i = 4 gives s = 1 and c = 0, the point (0, 0,
        // 6) at the arena's side, where a portrait window is tightest.
        for (var i = 0; i < 16; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / 16f);
            var p = view.WorldToScreen(new Vector3(c * 6f, 0f, s * 6f));
            Assert.InRange(p.X, 0f, shot.Width);
            Assert.InRange(p.Y, 0f, shot.Height);
        }
    }

    [Fact]
    public void Frame_ShapesOfKnownColour_AppearAtTheirProjectedPixels()
    {
        // Assigned inside the builder passed to Load, so they are null until it has run. The same
        // pattern recurs in the tests below, which use the null-forgiving operator once the scene
        // is loaded.
        MeshRenderer? green = null;
        MeshRenderer? magenta = null;
        _window.Load(seed =>
        {
            var world = TestScenes.EmptyArena(seed);
            green = TestScenes.AddShape(world, MeshShape.Box, new Vector3(1.5f, 0.5f, -3f), new Vector3(1f), new EngineColor(0.05f, 1f, 0.05f));
            magenta = TestScenes.AddShape(world, MeshShape.Sphere, new Vector3(-1f, 0.6f, 3f), new Vector3(1.2f), new EngineColor(1f, 0.05f, 1f));
            return world;
        });

        var shot = _window.CaptureFrame();
        var view = _window.Renderer.LastView;

        var greenAt = view.WorldToScreen(green!.Transform.Position);
        var magentaAt = view.WorldToScreen(magenta!.Transform.Position);
        var g = PixelAssert.At(shot, greenAt);
        var m = PixelAssert.At(shot, magentaAt);
        // The main channel must exceed 120 and the others stay under 90, which leaves room for
        // shading but still rules out the sandy floor with its strong red.
        Assert.True(g.G > 120 && g.R < 90 && g.B < 90, $"expected green at {greenAt}, got {g}");
        Assert.True(m.R > 120 && m.B > 120 && m.G < 90, $"expected magenta at {magentaAt}, got {m}");

        // The right side of the arena (+z) is on the right of the screen, and the mirror spot of each shape is bare floor.
        Assert.True(magentaAt.X > shot.Width / 2f && greenAt.X < shot.Width / 2f, $"green at {greenAt}, magenta at {magentaAt}");
        // The green box stands at z = -3, so this looks at z = +3 with the same x and y. A picture
        // that was flipped or drawn twice would show green here.
        var mirror = PixelAssert.At(shot, view.WorldToScreen(new Vector3(1.5f, 0.5f, 3f)));
        Assert.False(mirror.G > 120 && mirror.R < 90, $"green also shows at its mirror spot: {mirror}");
    }

    [Fact]
    public void Frame_MaterialInstanceTinted_ShowsTheNewColourOnThatObjectOnly()
    {
        MeshRenderer? a = null;
        MeshRenderer? b = null;
        _window.Load(seed =>
        {
            var world = TestScenes.EmptyArena(seed);
            var shared = Material.Of("Shared", new EngineColor(0.1f, 0.3f, 1f));
            a = TestScenes.AddShape(world, MeshShape.Capsule, new Vector3(0f, 0.6f, -2f), new Vector3(0.8f, 1.2f, 0.8f), default);
            b = TestScenes.AddShape(world, MeshShape.Capsule, new Vector3(0f, 0.6f, 2f), new Vector3(0.8f, 1.2f, 0.8f), default);
            // Both capsules now point at the very same Material object, replacing whatever
            // AddShape made from the default colour. Without this the test could not show that a
            // tint stays on one object.
            a.SharedMaterial = shared;
            b.SharedMaterial = shared;
            return world;
        });
        // One frame is drawn while both still use the shared material, so the tint below has to
        // take effect on objects the renderer has already drawn.
        _window.RunFrames(1);

        // The write goes through Material, not SharedMaterial. It must reach this capsule alone;
        // if it changed the shared object, the second capsule would turn yellow and fail the blue
        // check.
        a!.Material.Color = new EngineColor(1f, 0.9f, 0.05f);
        var shot = _window.CaptureFrame();
        var view = _window.Renderer.LastView;

        var tinted = PixelAssert.At(shot, view.WorldToScreen(a.Transform.Position));
        var untouched = PixelAssert.At(shot, view.WorldToScreen(b!.Transform.Position));
        Assert.True(tinted.R > 150 && tinted.G > 130 && tinted.B < 80, $"the tinted capsule shows {tinted}");
        Assert.True(untouched.B > 150 && untouched.R < 80, $"the other capsule shows {untouched}");
    }

    [Fact]
    public void Frame_SeeThroughDome_TintsWhatIsBehindItWithoutHidingIt()
    {
        MeshRenderer? box = null;
        MeshRenderer? dome = null;
        _window.Load(seed =>
        {
            var world = TestScenes.EmptyArena(seed);
            box = TestScenes.AddShape(world, MeshShape.Box, new Vector3(0f, 0.4f, 0f), new Vector3(0.8f), new EngineColor(1f, 0.05f, 0.05f));
            dome = TestScenes.AddShape(world, MeshShape.Dome, new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), new EngineColor(0.9f, 1f, 1f, 0.35f));
            // Hidden for the first capture, so the same scene provides the bare box as a baseline,
            // and the dome is the one thing that differs in the second.
            dome.Visible = false;
            return world;
        });
        var bare = _window.CaptureFrame();
        // One projected point serves both captures, since the test moves neither the box nor the
        // camera between them.
        var at = _window.Renderer.LastView.WorldToScreen(box!.Transform.Position);
        dome!.Visible = true;

        var covered = _window.CaptureFrame();

        var before = PixelAssert.At(bare, at);
        var after = PixelAssert.At(covered, at);
        // The box has almost no green or blue of its own, so a rise of more than 25 in both must
        // come from the pale dome in front. Red still leading green by 40 shows that the dome did
        // not simply paint over the box.
        Assert.True(after.G > before.G + 25 && after.B > before.B + 25, $"the dome should lighten the box: {before} to {after}");
        Assert.True(after.R > after.G + 40, $"the red box should still show through: {after}");
    }

    [Fact]
    public void Frame_GlowingShape_StaysBrightWithoutLight()
    {
        MeshRenderer? glowing = null;
        MeshRenderer? plain = null;
        _window.Load(seed =>
        {
            var world = TestScenes.EmptyArena(seed);
            var sun = world.Service<RenderScene>().MainLight!;
            // With the sun at zero and a faint ambient colour, a sphere can look bright only
            // through its own glow.
            sun.Intensity = 0f;
            sun.AmbientColor = new EngineColor(0.1f, 0.1f, 0.1f);
            var cyan = new EngineColor(0.3f, 0.9f, 1f);
            glowing = TestScenes.AddShape(world, MeshShape.Sphere, new Vector3(0f, 0.6f, -2f), new Vector3(1f), cyan);
            // Set on one sphere's material while the other is made from the same cyan. The test
            // depends on AddShape giving them separate materials, or the plain sphere would glow
            // as well.
            glowing.SharedMaterial!.Glow = 1f;
            plain = TestScenes.AddShape(world, MeshShape.Sphere, new Vector3(0f, 0.6f, 2f), new Vector3(1f), cyan);
            return world;
        });

        var shot = _window.CaptureFrame();
        var view = _window.Renderer.LastView;

        var bright = PixelAssert.At(shot, view.WorldToScreen(glowing!.Transform.Position));
        var dim = PixelAssert.At(shot, view.WorldToScreen(plain!.Transform.Position));
        Assert.True(bright.G > 200 && bright.B > 200 && bright.R < bright.G, $"the glowing sphere shows {bright}");
        Assert.True(dim.G < 90 && dim.B < 90, $"the unlit sphere shows {dim}");
    }

    [Fact]
    public void Frame_ShadowCaster_DarkensTheFloorBesideIt()
    {
        MeshRenderer? caster = null;
        _window.Load(seed =>
        {
            var world = TestScenes.EmptyArena(seed);
            caster = TestScenes.AddShape(world, MeshShape.Capsule, new Vector3(0f, 0.7f, 0f), new Vector3(0.5f, 1.4f, 0.5f), new EngineColor(0.2f, 0.5f, 1f));
            return world;
        });
        var lit = _window.CaptureFrame();
        var view = _window.Renderer.LastView;
        // Switched on after the first capture, so that picture is the lit baseline and any
        // darkening of the spot comes from the shadow.
        caster!.CastsShadow = true;

        var shaded = _window.CaptureFrame();

        // Light falls towards +z, so the blob slides to that side of the capsule's foot.
        var spot = view.WorldToScreen(new Vector3(0f, 0f, 0.38f));
        var before = PixelAssert.At(lit, spot);
        var after = PixelAssert.At(shaded, spot);
        // The three channels are added up, so the floor must lose more than 60 in total, whichever
        // channels the blob darkens most.
        Assert.True(after.R + after.G + after.B < before.R + before.G + before.B - 60, $"the floor at {spot} went from {before} to {after}");
    }

    [Fact]
    public void Frame_Particle_FacesTheCameraAtItsProjectedPixel()
    {
        var source = new OneParticle(new ParticleQuad(new Vector3(2f, 1.5f, 2f), 1.2f, new EngineColor(0.1f, 0.9f, 0.2f)));
        _window.Load(seed =>
        {
            var world = TestScenes.EmptyArena(seed);
            world.Service<RenderScene>().AddParticleSource(source);
            return world;
        });

        var shot = _window.CaptureFrame();
        var view = _window.Renderer.LastView;

        var centre = view.WorldToScreen(source.Particle.Position);
        var pixel = PixelAssert.At(shot, centre);
        Assert.True(pixel.G > 200 && pixel.G > pixel.R + 60 && pixel.G > pixel.B + 50, $"expected the green spot at {centre}, got {pixel}");

        // Facing the camera, the spot is round on screen: it reaches as far up as sideways (its core is whitened).
        var up = view.WorldToScreen(source.Particle.Position + (Vector3.Transform(Vector3.UnitY, view.Rotation) * 0.4f));
        // Turning the unit axes by the view's rotation gives the camera's own up and right in
        // world space, so a step of 0.4 along them moves straight up or sideways on screen. A quad
        // lying flat in the world would not reach equally far both ways.
        var side = view.WorldToScreen(source.Particle.Position + (Vector3.Transform(Vector3.UnitX, view.Rotation) * 0.4f));
        var upPixel = PixelAssert.At(shot, up);
        var sidePixel = PixelAssert.At(shot, side);
        Assert.True(upPixel.G > upPixel.R && sidePixel.G > sidePixel.R, $"the spot should reach {up} ({upPixel}) and {side} ({sidePixel})");
    }

    [Fact]
    public void Pause_StopsGameTimeAndShowsThePanel()
    {
        _window.Load(TestScenes.EmptyArena);
        _window.RunFrames(2);
        var time = _window.World.Clock.Time;

        _window.SetPaused(true);
        _window.RunFrames(3);
        var shot = _window.CaptureFrame();

        // An exact comparison is right here: with a time scale of 0 the clock gains nothing,
        // however many frames run.
        Assert.Equal(time, _window.World.Clock.Time);
        Assert.Equal(0f, _window.World.Clock.TimeScale);
        // On the 540 by 960 window this is the pixel at (110, 480), level with the middle but well
        // to the left of it.
        var panel = shot.PixelAt((shot.Width / 2) - 160, shot.Height / 2);
        Assert.True(panel.R > 225 && panel.G > 220 && panel.B > 210, $"the pause panel should be near white, got {panel}");

        // Resuming is part of the check and also leaves the shared window running for the next
        // test.
        _window.SetPaused(false);
        _window.RunFrames(2);
        Assert.True(_window.World.Clock.Time > time);
        Assert.Equal(1f, _window.World.Clock.TimeScale);
    }

    [Fact]
    public void Overlay_Shown_DrawsReadableTextInTheTopLeft()
    {
        _window.Load(TestScenes.EmptyArena);
        var hidden = _window.CaptureFrame();
        _window.OverlayVisible = true;

        var shown = _window.CaptureFrame();

        // The region must hold no bright pixels without the overlay; otherwise the count below
        // could include scenery rather than text.
        Assert.Equal(0, BrightPixels(hidden));
        Assert.True(BrightPixels(shown) > 300, $"only {BrightPixels(shown)} bright pixels of text");
    }

    [Fact]
    public void Overlay_WithTheBuiltInFont_StillDrawsReadableText()
    {
        _window.Load(TestScenes.EmptyArena);
        // The path does not exist, so loading falls back to the built-in font, which IsBuiltIn
        // confirms below.
        var builtIn = UiFont.Load(["/nonexistent/font.ttf"]);
        // ReplaceFont hands back the font it takes out, and this test must keep it to restore it.
        var own = _window.ReplaceFont(builtIn);
        try
        {
            _window.OverlayVisible = true;

            var shown = _window.CaptureFrame();

            Assert.True(builtIn.IsBuiltIn);
            Assert.True(BrightPixels(shown) > 150, $"only {BrightPixels(shown)} bright pixels of text");
        }
        finally
        {
            // The window's own font goes back before the built-in one is disposed, so the window
            // never holds a disposed font. The finally block does this even when an assertion
            // fails.
            _window.ReplaceFont(own);
            builtIn.Dispose();
        }
    }

    [Fact]
    public void Resize_Square_ReframesTheRingInsideTheNewWindow()
    {
        _window.Load(TestScenes.EmptyArena);

        // The window stays square when the test ends; the constructor notices the size and
        // restores it before the next test of this class.
        _window.Resize(720, 720);
        _window.RunFrames(3);
        var shot = _window.CaptureFrame();
        var view = _window.Renderer.LastView;

        Assert.Equal(720, shot.Width);
        Assert.Equal(720, shot.Height);
        Assert.Equal(720, view.Width);
        for (var i = 0; i < 16; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / 16f);
            var p = view.WorldToScreen(new Vector3(c * 6f, 0f, s * 6f));
            Assert.InRange(p.X, 0f, 720f);
            Assert.InRange(p.Y, 0f, 720f);
        }

        var middle = shot.PixelAt(360, 360);
        Assert.True(middle.R > middle.B + 50, $"the middle should be floor, not {middle}");
    }

    [Fact]
    public void UserScreenshot_Requested_SavesTheNextFrameIntoTheFolderAndSaysWhere()
    {
        _window.Load(TestScenes.EmptyArena);

        // The path is returned at once, but the file is written while the next frame runs, so that
        // frame has to come before the checks on disk.
        var path = _window.RequestUserScreenshot();
        _window.RunFrames(1);

        Assert.StartsWith(_fixture.ScreenshotFolder, path);
        Assert.EndsWith(".png", path);
        Assert.True(File.Exists(path), $"no file at {path}");
        Assert.True(new FileInfo(path).Length > 1000);
        Assert.Contains(path, _fixture.Output.ToString());
    }

    [Fact]
    public void Play_Fullscreen_FillsTheMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (width, height) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var path = Path.Combine(_fixture.ScreenshotFolder, "fullscreen.png");

        var (code, output) = PlayCommandTests.RunProgram("--fullscreen", "--frames", "3", "--screenshot", path);

        Assert.True(code == 0, $"exit {code}: {output}");
        var bytes = File.ReadAllBytes(path);
        // A PNG file starts with an 8-byte signature, then the first chunk's 4-byte length and
        // 4-byte type. The width therefore sits at byte 16 and the height at byte 20, both
        // big-endian.
        Assert.Equal(width, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4)));
        Assert.Equal(height, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4)));
    }

    [Fact]
    public void Frames_BuiltSceneWithTheOverlay_AllocateNothingOnceWarm()
    {
        _window.Load(TestScenes.EmptyArena);
        _window.OverlayVisible = true;
        // Buffers and caches filled on first use are allocated during these frames, so they stay
        // out of the measurement.
        _window.RunFrames(30);

        // The counter covers the calling thread alone, so allocations on other threads do not show
        // up in the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _window.RunFrames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Counts near-white pixels, with each channel above 215, in the 288 by 98 region where the
    /// overlay's text appears (x from 12 to 299, y from 12 to 109). Callers compare the count with
    /// a minimum, as the exact number depends on the font.
    /// </summary>
    private static int BrightPixels(Screenshot shot)
    {
        var count = 0;
        for (var y = 12; y < 110; y++)
        {
            for (var x = 12; x < 300; x++)
            {
                var (r, g, b) = shot.PixelAt(x, y);
                if (r > 215 && g > 215 && b > 215)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Offers the same fixed particle whenever the renderer collects them, so the test knows its
    /// position and colour in advance.
    /// </summary>
    private sealed class OneParticle : IParticleSource
    {
        public OneParticle(ParticleQuad particle)
        {
            Particle = particle;
        }

        public ParticleQuad Particle { get; }

        public void AddParticles(ParticleBuffer particles) => particles.Add(Particle);
    }
}
