using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Raylib_cs;
using SquadArena.Engine.Core;
using SquadArena.Engine.UI;
using EngineColor = SquadArena.Engine.Core.Color;
using EngineRect = SquadArena.Engine.Core.Rectangle;
using RaylibColor = Raylib_cs.Color;
using RaylibRect = Raylib_cs.Rectangle;

namespace SquadArena.Desktop.Window;

/// <summary>
/// Draws every live canvas of a world over the scene: canvases by sort order (equal orders
/// in the order they were enabled), inside each a parent before its children and earlier
/// siblings before later ones, the components of one object in their order. Each canvas is
/// laid out in canvas units and scaled to the screen by its own scale factor. An element is
/// also moved by its transform's local x and y (canvas units, summed down the hierarchy), so
/// a shake tween on a card's transform shows. Generated sprites (no image file) are named
/// shapes: "circle", "ring", "rounded" and "pill", or pictures (<see cref="UiIcons"/>): the
/// buff icons "icon-clone", "icon-grow", "icon-shield", "icon-bomb" and "icon-lightning",
/// "icon-person" and "reticle"; any other generated sprite is a plain rectangle. Nothing is allocated per frame once every label's text and sprite has been seen.
/// Create after the window opens; dispose before it closes.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const int RlTriangles = 4;
    private const int EllipseSegments = 48;

    private readonly List<UiCanvas> _order = new();
    private readonly Dictionary<UiText, TextRuns> _texts = new();
    private readonly List<UiText> _goneTexts = new();
    private readonly List<UiText> _sceneTexts = new();
    private readonly Dictionary<Sprite, SpriteLook> _sprites = new();
    private readonly Vector2[] _fan = new Vector2[EllipseSegments + 8];
    private World? _world;
    private Scene? _scene;
    private float _scale = 1f;
    private float _screenHeight;

    /// <summary>The folder image files of sprites are relative to.</summary>
    public string ContentFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    private enum Shape
    {
        Rectangle,
        Rounded,
        Pill,
        Circle,
        Ring,
        Texture,
        Picture,
    }

    /// <summary>Draws the canvases of <paramref name="world"/> on a screen of the given size in pixels.</summary>
    public void Draw(World world, UiFont font, int screenWidth, int screenHeight)
    {
        if (!ReferenceEquals(world, _world))
        {
            // A new scene: the old labels are gone, and their runs with them.
            _texts.Clear();
            _world = world;
            _scene = world.ActiveScene;
            PrepareLabels(world);
        }
        else if (!ReferenceEquals(world.ActiveScene, _scene))
        {
            // A scene switch in the same world: the labels of the scene it replaced are gone.
            _scene = world.ActiveScene;
            ForgetDestroyedLabels();
            PrepareLabels(world);
        }

        var events = world.GetService<UiEventSystem>();
        if (events is null || screenWidth <= 0 || screenHeight <= 0)
        {
            return;
        }

        _screenHeight = screenHeight;
        SortCanvases(events.Canvases);
        for (var i = 0; i < _order.Count; i++)
        {
            var canvas = _order[i];
            if (!canvas.IsActiveAndEnabled || !canvas.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            _scale = canvas.ScaleFactor;
            var size = canvas.Size;
            DrawObject(canvas.GameObject, new EngineRect(0f, 0f, size.X, size.Y), Vector2.Zero, font, root: true);
        }

        _order.Clear();
    }

    public void Dispose()
    {
        foreach (var look in _sprites.Values)
        {
            if (look.Shape == Shape.Texture)
            {
                Raylib.UnloadTexture(look.Texture);
            }
        }

        _sprites.Clear();
    }

    /// <summary>The start of a radial sweep, in Raylib's screen angles (degrees, 0 right, growing clockwise).</summary>
    internal static float RadialStartAngle(int origin) => origin switch
    {
        1 => 0f,
        2 => 270f,
        3 => 180f,
        _ => 90f,
    };

    private static RaylibColor ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0f, 255f));

    // Raylib fills a triangle only when its corners run one way round; put them that way.
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RaylibColor colour)
    {
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f)
        {
            Raylib.DrawTriangle(a, c, b, colour);
        }
        else
        {
            Raylib.DrawTriangle(a, b, c, colour);
        }
    }

    private static void TexturedTriangle(Vector2 a, Vector2 b, Vector2 c, RaylibRect r)
    {
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f)
        {
            (b, c) = (c, b);
        }

        TexturedVertex(a, r);
        TexturedVertex(b, r);
        TexturedVertex(c, r);
    }

    private static void TexturedVertex(Vector2 p, RaylibRect r)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static bool HasGraphic(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiGraphic)
            {
                return true;
            }
        }

        return false;
    }

    // Every label of the scene gets its runs as the scene comes in, hidden ones too: the end
    // panel's first frame, at the level's outcome, then cuts its text into room it has.
    private void PrepareLabels(World world)
    {
        var scenes = world.Scenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (var r = 0; r < roots.Count; r++)
            {
                _sceneTexts.Clear();
                roots[r].GetComponentsInChildren(_sceneTexts, includeInactive: true);
                for (var i = 0; i < _sceneTexts.Count; i++)
                {
                    var text = _sceneTexts[i];
                    if (!_texts.ContainsKey(text))
                    {
                        var runs = new TextRuns();
                        runs.Update(text.Text ?? string.Empty, text.RichText);
                        _texts.Add(text, runs);
                    }
                }
            }
        }

        _sceneTexts.Clear();
    }

    private void ForgetDestroyedLabels()
    {
        foreach (var label in _texts.Keys)
        {
            if (label.IsDestroyed)
            {
                _goneTexts.Add(label);
            }
        }

        for (var i = 0; i < _goneTexts.Count; i++)
        {
            _texts.Remove(_goneTexts[i]);
        }

        _goneTexts.Clear();
    }

    private void SortCanvases(IReadOnlyList<UiCanvas> canvases)
    {
        _order.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            _order.Add(canvases[i]);
        }

        // Insertion sort: stable, so equal sort orders keep the order they were enabled in.
        for (var i = 1; i < _order.Count; i++)
        {
            var c = _order[i];
            var j = i - 1;
            while (j >= 0 && _order[j].SortOrder > c.SortOrder)
            {
                _order[j + 1] = _order[j];
                j--;
            }

            _order[j + 1] = c;
        }
    }

    private void DrawObject(GameObject go, EngineRect parentRect, Vector2 offset, UiFont font, bool root)
    {
        if (!go.ActiveSelf || (!root && go.GetComponent<UiCanvas>() is not null))
        {
            // A nested canvas draws in its own turn, by its own sort order.
            return;
        }

        var rect = parentRect;
        var ui = go.GetComponent<UiRect>();
        if (!root)
        {
            var local = go.Transform.LocalPosition;
            offset += new Vector2(local.X, local.Y);
            if (ui is not null)
            {
                rect = ui.RectWithin(parentRect);
            }
        }

        if (ui is not null)
        {
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case UiImage image when image.Enabled:
                        DrawImage(image, rect, offset);
                        break;
                    case UiText text when text.Enabled:
                        DrawText(text, rect, offset, font);
                        break;
                    case UiSlider slider when slider.Enabled && !HasGraphic(go):
                        DrawBareSlider(slider, rect, offset);
                        break;
                }
            }
        }

        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            DrawObject(t.GetChild(i).GameObject, rect, offset, font, root: false);
        }
    }

    private RaylibRect ToScreen(EngineRect r, Vector2 offset)
    {
        var s = _scale;
        return new RaylibRect((r.X + offset.X) * s, _screenHeight - ((r.Y + offset.Y + r.Height) * s), r.Width * s, r.Height * s);
    }

    private void DrawImage(UiImage image, EngineRect rect, Vector2 offset)
    {
        var colour = image.Color;
        var button = image.GameObject.GetComponent<UiButton>();
        if (button is not null)
        {
            // The usual button transitions: darker while held, faded when it cannot be used.
            if (!button.Interactable)
            {
                colour = new EngineColor(colour.R * 0.7f, colour.G * 0.7f, colour.B * 0.7f, colour.A * 0.5f);
            }
            else if (button.IsHeld)
            {
                colour = new EngineColor(colour.R * 0.78f, colour.G * 0.78f, colour.B * 0.78f, colour.A);
            }
        }

        if (colour.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var look = LookOf(image.Sprite);
        var c = ToRaylib(colour);
        var screen = ToScreen(rect, offset);
        if (image.Kind != UiImageKind.Filled)
        {
            DrawShape(look, screen, c);
            return;
        }

        if (image.FillAmount <= 0f)
        {
            return;
        }

        if (image.FillMethod == UiFillMethod.Radial360)
        {
            if (image.FillAmount >= 1f)
            {
                DrawShape(look, screen, c);
            }
            else
            {
                DrawRadial(look, screen, image.FillAmount, image.FillOrigin, c);
            }

            return;
        }

        // A bar fill shows the part of the whole shape inside the filled rectangle.
        var part = ToScreen(image.FilledPart(rect), offset);
        var x0 = (int)MathF.Floor(part.X);
        var y0 = (int)MathF.Floor(part.Y);
        var x1 = (int)MathF.Ceiling(part.X + part.Width);
        var y1 = (int)MathF.Ceiling(part.Y + part.Height);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        DrawShape(look, screen, c);
        Raylib.EndScissorMode();
    }

    private void DrawShape(SpriteLook look, RaylibRect r, RaylibColor c)
    {
        var min = MathF.Min(r.Width, r.Height);
        switch (look.Shape)
        {
            case Shape.Rounded:
                {
                    // Corners of a fixed size in canvas units, so a big panel is no rounder than a card.
                    var radius = MathF.Min(min * 0.2f, 30f * _scale);
                    Raylib.DrawRectangleRounded(r, min > 0f ? 2f * radius / min : 0f, ArcSegments(radius), c);
                    break;
                }

            case Shape.Pill:
                Raylib.DrawRectangleRounded(r, 1f, ArcSegments(min / 2f), c);
                break;
            case Shape.Circle:
                if (MathF.Abs(r.Width - r.Height) < 0.5f)
                {
                    Raylib.DrawCircleSector(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)), min / 2f, 0f, 360f, 4 * ArcSegments(min / 2f), c);
                }
                else
                {
                    Raylib.DrawEllipse((int)MathF.Round(r.X + (r.Width / 2f)), (int)MathF.Round(r.Y + (r.Height / 2f)), r.Width / 2f, r.Height / 2f, c);
                }

                break;
            case Shape.Ring:
                {
                    var centre = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
                    Raylib.DrawRing(centre, (min / 2f) * 0.8f, min / 2f, 0f, 360f, EllipseSegments, c);
                    break;
                }

            case Shape.Texture:
                Raylib.DrawTexturePro(look.Texture, new RaylibRect(0f, 0f, look.Texture.Width, look.Texture.Height), r, Vector2.Zero, 0f, c);
                break;
            case Shape.Picture:
                UiIcons.Draw(look.Picture, r, c);
                break;
            default:
                Raylib.DrawRectangleRec(r, c);
                break;
        }
    }

    private void DrawRadial(SpriteLook look, RaylibRect r, float fill, int origin, RaylibColor c)
    {
        var start = RadialStartAngle(origin);
        var sweep = 360f * fill;
        var centre = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        if (look.Shape == Shape.Ring)
        {
            var min = MathF.Min(r.Width, r.Height);
            Raylib.DrawRing(centre, (min / 2f) * 0.8f, min / 2f, start, start + sweep, EllipseSegments, c);
            return;
        }

        var half = new Vector2(r.Width / 2f, r.Height / 2f);
        var count = 0;
        if (look.Shape is Shape.Circle)
        {
            var steps = Math.Max(1, (int)MathF.Ceiling(EllipseSegments * fill));
            for (var i = 0; i <= steps; i++)
            {
                var a = (start + (sweep * i / steps)) * (MathF.PI / 180f);
                _fan[count++] = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * half);
            }
        }
        else
        {
            // Straight between the corners, so the sweep of a box is exact with one point per corner passed.
            _fan[count++] = SquarePoint(centre, half, start);
            var corner = (MathF.Floor((start - 45f) / 90f) * 90f) + 135f;
            for (; corner < start + sweep; corner += 90f)
            {
                if (corner > start)
                {
                    _fan[count++] = SquarePoint(centre, half, corner);
                }
            }

            _fan[count++] = SquarePoint(centre, half, start + sweep);
        }

        if (look.Shape == Shape.Texture)
        {
            Rlgl.SetTexture(look.Texture.Id);
            Rlgl.Begin(RlTriangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (var i = 0; i + 1 < count; i++)
            {
                TexturedTriangle(centre, _fan[i], _fan[i + 1], r);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }

        for (var i = 0; i + 1 < count; i++)
        {
            Triangle(centre, _fan[i], _fan[i + 1], c);
        }
    }

    // Segments for a quarter circle of this radius in pixels: a software renderer pays for every
    // triangle, and small arcs look round with few.
    private static int ArcSegments(float radius) => Math.Clamp((int)MathF.Ceiling(radius / 8f), 3, 10);

    // The point of the box's edge in the direction of a screen angle taken in the box's own unit square.
    private static Vector2 SquarePoint(Vector2 centre, Vector2 half, float degrees)
    {
        var a = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        d /= MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return centre + (d * half);
    }

    private void DrawText(UiText text, EngineRect rect, Vector2 offset, UiFont font)
    {
        var colour = text.Color;
        if (colour.A <= 0f || text.FontSize <= 0f)
        {
            return;
        }

        if (!_texts.TryGetValue(text, out var runs))
        {
            runs = new TextRuns();
            _texts.Add(text, runs);
        }

        runs.Update(text.Text ?? string.Empty, text.RichText);
        if (runs.Count == 0)
        {
            return;
        }

        var size = text.FontSize * _scale;
        var spacing = font.Spacing(size);
        var width = 0f;
        for (var i = 0; i < runs.Count; i++)
        {
            width += font.Measure(runs[i].Bytes, size).X + (i > 0 ? spacing : 0f);
        }

        var box = ToScreen(rect, offset);
        var x = text.Alignment switch
        {
            UiTextAlignment.Left => box.X,
            UiTextAlignment.Right => box.X + box.Width - width,
            _ => box.X + ((box.Width - width) / 2f),
        };
        var y = box.Y + ((box.Height - size) / 2f);
        // Light text gets a soft shadow to stand out over the bright arena; dark text on a panel needs none.
        var shadow = MathF.Max(1f, size * 0.05f);
        var light = (colour.R * 0.3f) + (colour.G * 0.55f) + (colour.B * 0.15f) > 0.5f;
        for (var pass = light ? 0 : 1; pass < 2; pass++)
        {
            var cx = x;
            for (var i = 0; i < runs.Count; i++)
            {
                var run = runs[i];
                var runColour = run.Colour is { } rc ? rc with { A = rc.A * colour.A } : colour;
                var drawColour = pass == 0 ? new EngineColor(0f, 0f, 0f, runColour.A * 0.3f) : runColour;
                var at = pass == 0 ? new Vector2(cx + shadow, y + shadow) : new Vector2(cx, y);
                font.Draw(run.Bytes, at, size, ToRaylib(drawColour));
                cx += font.Measure(run.Bytes, size).X + spacing;
            }
        }
    }

    private void DrawBareSlider(UiSlider slider, EngineRect rect, Vector2 offset)
    {
        // A slider whose scene gives it no images still shows its track, fill and handle.
        var r = ToScreen(rect, offset);
        var trackHeight = MathF.Max(4f, r.Height * 0.5f);
        var track = new RaylibRect(r.X, r.Y + ((r.Height - trackHeight) / 2f), r.Width, trackHeight);
        Raylib.DrawRectangleRounded(track, 1f, 12, new RaylibColor(20, 26, 44, 170));
        var n = slider.NormalizedValue;
        if (n > 0f)
        {
            Raylib.DrawRectangleRounded(track with { Width = MathF.Max(trackHeight, r.Width * n) }, 1f, 12, new RaylibColor(255, 214, 64, 255));
        }

        Raylib.DrawCircleV(new Vector2(r.X + (r.Width * n), r.Y + (r.Height / 2f)), r.Height / 2f, RaylibColor.White);
    }

    private SpriteLook LookOf(Sprite? sprite)
    {
        if (sprite is null)
        {
            return default;
        }

        if (_sprites.TryGetValue(sprite, out var look))
        {
            return look;
        }

        look = Load(sprite);
        _sprites.Add(sprite, look);
        return look;
    }

    private SpriteLook Load(Sprite sprite)
    {
        if (!string.IsNullOrEmpty(sprite.ImagePath))
        {
            var path = Path.IsPathRooted(sprite.ImagePath) ? sprite.ImagePath : Path.Combine(ContentFolder, sprite.ImagePath);
            if (File.Exists(path))
            {
                var texture = Raylib.LoadTexture(path);
                if (Raylib.IsTextureValid(texture))
                {
                    Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                    return new SpriteLook(Shape.Texture, texture, default);
                }
            }

            // A missing image still shows where the element is, in its colour.
            return default;
        }

        var name = sprite.Name.Trim().ToLowerInvariant();
        if (UiIcons.TryParse(name, out var picture))
        {
            return new SpriteLook(Shape.Picture, default, picture);
        }

        var shape = name switch
        {
            "circle" => Shape.Circle,
            "ring" => Shape.Ring,
            "rounded" => Shape.Rounded,
            "pill" => Shape.Pill,
            _ => Shape.Rectangle,
        };
        return new SpriteLook(shape, default, default);
    }

    private readonly record struct SpriteLook(Shape Shape, Texture2D Texture, UiIcons.Picture Picture);
}
