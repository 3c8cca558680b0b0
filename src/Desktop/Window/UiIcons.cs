using System;
using System.Numerics;
using Raylib_cs;
using RaylibColor = Raylib_cs.Color;
using RaylibRect = Raylib_cs.Rectangle;

namespace SquadArena.Desktop.Window;

/// <summary>
/// The generated pictures the interface shows by sprite name: the five buff icons, the
/// person of the count badges and the selection circle's reticle. Each is drawn from
/// circles, rounded boxes and triangles into a box on the screen, laid out in a square of
/// 114 units with y up (the card's icon disc), so it scales with whatever box it is given.
/// The tint's colour shows on the figures and outlines; the bomb and the bolt keep colours
/// of their own, faded by the tint's alpha. Nothing here allocates.
/// </summary>
internal static class UiIcons
{
    /// <summary>The side of the square the pictures are laid out in.</summary>
    public const float Units = 114f;

    private static readonly RaylibColor BombBall = new(30, 31, 41, 255);
    private static readonly RaylibColor BombFuse = new(89, 64, 51, 255);
    private static readonly RaylibColor Spark = new(255, 235, 77, 255);
    private static readonly RaylibColor Bolt = new(255, 225, 74, 255);
    private static readonly RaylibColor BoltEdge = new(196, 120, 20, 255);

    /// <summary>The pictures, by the sprite names that select them.</summary>
    public enum Picture
    {
        /// <summary>Two figures side by side.</summary>
        Clone,

        /// <summary>A small figure beside a big one.</summary>
        Grow,

        /// <summary>A figure under a dome.</summary>
        Shield,

        /// <summary>A black ball with a lit fuse.</summary>
        Bomb,

        /// <summary>A lightning bolt.</summary>
        Lightning,

        /// <summary>One figure, head and shoulders.</summary>
        Person,

        /// <summary>A see-through disc with a rim and a centre dot.</summary>
        Reticle,
    }

    /// <summary>The picture a generated sprite's name selects, if any.</summary>
    public static bool TryParse(string name, out Picture picture)
    {
        switch (name)
        {
            case "icon-clone":
                picture = Picture.Clone;
                return true;
            case "icon-grow":
                picture = Picture.Grow;
                return true;
            case "icon-shield":
                picture = Picture.Shield;
                return true;
            case "icon-bomb":
                picture = Picture.Bomb;
                return true;
            case "icon-lightning":
                picture = Picture.Lightning;
                return true;
            case "icon-person":
                picture = Picture.Person;
                return true;
            case "reticle":
                picture = Picture.Reticle;
                return true;
            default:
                picture = default;
                return false;
        }
    }

    /// <summary>Draws <paramref name="picture"/> centred in <paramref name="box"/> (screen pixels, y down).</summary>
    public static void Draw(Picture picture, RaylibRect box, RaylibColor tint)
    {
        var pen = new Pen(box);
        switch (picture)
        {
            case Picture.Clone:
                Figure(pen, new Vector2(-18f, -4f), 0.8f, Fade(tint, 0.75f));
                Figure(pen, new Vector2(16f, -8f), 1f, tint);
                break;
            case Picture.Grow:
                Figure(pen, new Vector2(-24f, -14f), 0.6f, Fade(tint, 0.75f));
                Figure(pen, new Vector2(14f, -4f), 1.25f, tint);
                break;
            case Picture.Shield:
                pen.Ring(Vector2.Zero, 37f, 43f, tint);
                Figure(pen, new Vector2(0f, -6f), 0.8f, tint);
                break;
            case Picture.Bomb:
                pen.Box(new Vector2(18f, 26f), new Vector2(12f, 26f), Fade(BombFuse, tint.A / 255f));
                pen.Disc(new Vector2(-4f, -8f), 31f, Fade(BombBall, tint.A / 255f));
                pen.Disc(new Vector2(-16f, 4f), 8f, Fade(RaylibColor.White, 0.5f * tint.A / 255f));
                pen.Disc(new Vector2(24f, 40f), 11f, Fade(Spark, tint.A / 255f));
                break;
            case Picture.Lightning:
                LightningBolt(pen, 1.12f, Fade(BoltEdge, tint.A / 255f));
                LightningBolt(pen, 1f, Fade(Bolt, tint.A / 255f));
                break;
            case Picture.Person:
                pen.Disc(new Vector2(0f, 18f), 21f, tint);
                pen.Box(new Vector2(0f, -26f), new Vector2(66f, 34f), tint);
                break;
            default:
                // A sight, not an area: the ray under its centre dot picks the fighter. The dark
                // edges keep it readable over the pale floor.
                var shade = Fade(RaylibColor.Black, 0.45f * tint.A / 255f);
                pen.Ring(Vector2.Zero, Units * 0.34f, Units / 2f, shade);
                pen.Ring(Vector2.Zero, Units * 0.37f, Units * 0.47f, tint);
                pen.Disc(Vector2.Zero, 13f, shade);
                pen.Disc(Vector2.Zero, 9f, tint);
                break;
        }
    }

    private static RaylibColor Fade(RaylibColor c, float alpha) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp(MathF.Round(c.A * alpha), 0f, 255f));

    private static void Figure(Pen pen, Vector2 at, float scale, RaylibColor colour)
    {
        pen.Disc(at + (new Vector2(0f, 14f) * scale), 11f * scale, colour);
        pen.Box(at + (new Vector2(0f, -12f) * scale), new Vector2(34f, 28f) * scale, colour);
    }

    // A bolt of six corners, cut into four triangles at its two inner bends.
    private static void LightningBolt(Pen pen, float scale, RaylibColor colour)
    {
        var a = new Vector2(8f, 50f) * scale;
        var b = new Vector2(-24f, -2f) * scale;
        var c = new Vector2(-2f, -2f) * scale;
        var d = new Vector2(-10f, -50f) * scale;
        var e = new Vector2(24f, 6f) * scale;
        var f = new Vector2(2f, 6f) * scale;
        pen.Triangle(a, b, c, colour);
        pen.Triangle(a, c, f, colour);
        pen.Triangle(c, d, e, colour);
        pen.Triangle(c, e, f, colour);
    }

    /// <summary>Maps picture units (centred, y up) into the screen box.</summary>
    private readonly struct Pen
    {
        private readonly Vector2 _centre;
        private readonly float _unit;

        public Pen(RaylibRect box)
        {
            _centre = new Vector2(box.X + (box.Width / 2f), box.Y + (box.Height / 2f));
            _unit = MathF.Min(box.Width, box.Height) / Units;
        }

        public Vector2 At(Vector2 p) => new(_centre.X + (p.X * _unit), _centre.Y - (p.Y * _unit));

        public void Disc(Vector2 centre, float radius, RaylibColor colour)
        {
            var r = radius * _unit;
            if (r > 0f)
            {
                Raylib.DrawCircleSector(At(centre), r, 0f, 360f, Segments(r), colour);
            }
        }

        public void Ring(Vector2 centre, float inner, float outer, RaylibColor colour)
        {
            var r = outer * _unit;
            if (r > 0f)
            {
                Raylib.DrawRing(At(centre), inner * _unit, r, 0f, 360f, Segments(r), colour);
            }
        }

        // A box rounded into a pill along its shorter side.
        public void Box(Vector2 centre, Vector2 size, RaylibColor colour)
        {
            var s = size * _unit;
            if (s.X <= 0f || s.Y <= 0f)
            {
                return;
            }

            var c = At(centre);
            var rect = new RaylibRect(c.X - (s.X / 2f), c.Y - (s.Y / 2f), s.X, s.Y);
            Raylib.DrawRectangleRounded(rect, 1f, Math.Clamp((int)MathF.Ceiling(MathF.Min(s.X, s.Y) / 16f), 3, 10), colour);
        }

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, RaylibColor colour)
        {
            var pa = At(a);
            var pb = At(b);
            var pc = At(c);
            // Raylib fills a triangle only when its corners run one way round.
            var cross = ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pb.Y - pa.Y) * (pc.X - pa.X));
            if (cross > 0f)
            {
                Raylib.DrawTriangle(pa, pc, pb, colour);
            }
            else
            {
                Raylib.DrawTriangle(pa, pb, pc, colour);
            }
        }

        private static int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(radius / 2f), 12, 48);
    }
}
