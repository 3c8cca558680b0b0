using System;
using System.Collections.Generic;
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
    private readonly List<UiCanvas> _order = new();
    private readonly Dictionary<UiText, TextRuns> _texts = new();
    private readonly List<UiText> _goneTexts = new();
    private readonly List<UiText> _sceneTexts = new();
    private readonly List<UiImage> _sceneImages = new();
    private readonly UiShapes _shapes = new();
    private World? _world;
    private Scene? _scene;
    private float _scale = 1f;
    private float _screenHeight;

    /// <summary>The folder image files of sprites are relative to.</summary>
    public string ContentFolder
    {
        get => _shapes.ContentFolder;
        set => _shapes.ContentFolder = value;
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

    public void Dispose() => _shapes.Dispose();

    private static RaylibColor ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0f, 255f));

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

    // Every label of the scene gets its runs and every image its look as the scene comes in,
    // hidden ones too: the end panel's first frame, at the level's outcome, then finds them ready.
    private void PrepareLabels(World world)
    {
        PrepareLooks(world);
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

    private void PrepareLooks(World world)
    {
        var scenes = world.Scenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (var r = 0; r < roots.Count; r++)
            {
                _sceneImages.Clear();
                roots[r].GetComponentsInChildren(_sceneImages, includeInactive: true);
                for (var i = 0; i < _sceneImages.Count; i++)
                {
                    _shapes.LookOf(_sceneImages[i].Sprite);
                }
            }
        }

        _sceneImages.Clear();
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

    // The usual button transitions: darker while held, faded when it cannot be used.
    private static EngineColor ColourOf(UiImage image)
    {
        var colour = image.Color;
        var button = image.GameObject.GetComponent<UiButton>();
        if (button is null)
        {
            return colour;
        }

        if (!button.Interactable)
        {
            return new EngineColor(colour.R * 0.7f, colour.G * 0.7f, colour.B * 0.7f, colour.A * 0.5f);
        }

        return button.IsHeld ? new EngineColor(colour.R * 0.78f, colour.G * 0.78f, colour.B * 0.78f, colour.A) : colour;
    }

    private void DrawImage(UiImage image, EngineRect rect, Vector2 offset)
    {
        var colour = ColourOf(image);
        if (colour.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var look = _shapes.LookOf(image.Sprite);
        var c = ToRaylib(colour);
        var screen = ToScreen(rect, offset);
        if (image.Kind != UiImageKind.Filled)
        {
            _shapes.DrawShape(look, screen, c, _scale);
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
                _shapes.DrawShape(look, screen, c, _scale);
            }
            else
            {
                _shapes.DrawRadial(look, screen, image.FillAmount, image.FillOrigin, c);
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
        _shapes.DrawShape(look, screen, c, _scale);
        Raylib.EndScissorMode();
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

}
