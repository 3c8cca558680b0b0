using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Raylib_cs;
using SquadArena.Engine.Core;
using RaylibColor = Raylib_cs.Color;
using RaylibRect = Raylib_cs.Rectangle;

namespace SquadArena.Desktop.Window;

/// <summary>
/// The shapes the interface's images draw as: a sprite's image file, loaded once and kept
/// until disposed, or a generated shape or picture named by the sprite, whole or swept
/// radially. Create after the window opens; dispose before it closes.
/// </summary>
internal sealed class UiShapes : IDisposable
{
    private const int RlTriangles = 4;
    private const int EllipseSegments = 48;

    private readonly Dictionary<Sprite, SpriteLook> _sprites = new();
    private readonly Vector2[] _fan = new Vector2[EllipseSegments + 8];

    /// <summary>What a sprite draws as.</summary>
    public enum Shape
    {
        Rectangle,
        Rounded,
        Pill,
        Circle,
        Ring,
        Texture,
        Picture,
    }

    /// <summary>The folder image files of sprites are relative to.</summary>
    public string ContentFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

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

    /// <summary>Draws <paramref name="look"/> over <paramref name="r"/> (screen pixels) in <paramref name="c"/>; <paramref name="scale"/> is the canvas's.</summary>
    public void DrawShape(SpriteLook look, RaylibRect r, RaylibColor c, float scale)
    {
        var min = MathF.Min(r.Width, r.Height);
        switch (look.Shape)
        {
            case Shape.Rounded:
                {
                    // Corners of a fixed size in canvas units, so a big panel is no rounder than a card.
                    var radius = MathF.Min(min * 0.2f, 30f * scale);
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

    /// <summary>Draws the part <paramref name="fill"/> of <paramref name="look"/> swept clockwise from <paramref name="origin"/> (0 bottom, 1 right, 2 top, 3 left).</summary>
    public void DrawRadial(SpriteLook look, RaylibRect r, float fill, int origin, RaylibColor c)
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

    /// <summary>How <paramref name="sprite"/> draws: its image file, a named shape or picture, or a plain rectangle.</summary>
    public SpriteLook LookOf(Sprite? sprite)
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

    /// <summary>How a sprite draws: its shape, and the texture or picture of the shapes that have one.</summary>
    public readonly record struct SpriteLook(Shape Shape, Texture2D Texture, UiIcons.Picture Picture);
}
