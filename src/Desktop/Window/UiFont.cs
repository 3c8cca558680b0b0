using System;
using System.Collections.Immutable;
using System.IO;
using System.Numerics;
using Raylib_cs;

namespace SquadArena.Desktop.Window;

/// <summary>
/// The interface font: a TrueType font from the system when one is installed, loaded
/// large and filtered so it scales cleanly, else Raylib's built-in bitmap font.
/// </summary>
internal sealed class UiFont : IDisposable
{
    private static readonly ImmutableArray<string> _candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
    ];

    private readonly Font _font;
    private readonly bool _owned;

    private UiFont(Font font, bool owned, string source)
    {
        _font = font;
        _owned = owned;
        Source = source;
    }

    /// <summary>The file the font came from, or "built-in".</summary>
    public string Source { get; }

    public bool IsBuiltIn => !_owned;

    public static UiFont Load() => Load(_candidates);

    /// <summary>The first of <paramref name="candidates"/> that exists and loads, else the built-in font.</summary>
    public static UiFont Load(System.Collections.Generic.IEnumerable<string> candidates)
    {
        foreach (var path in candidates)
        {
            if (!File.Exists(path))
            {
                continue;
            }

            var font = Raylib.LoadFontEx(path, 64, null!, 0);
            if (Raylib.IsFontValid(font) && font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new UiFont(font, owned: true, path);
            }
        }

        return new UiFont(Raylib.GetFontDefault(), owned: false, "built-in");
    }

    public Vector2 Measure(TextBuffer text, float size) => Measure(text.Bytes, size);

    public void Draw(TextBuffer text, Vector2 position, float size, Color color) => Draw(text.Bytes, position, size, color);

    /// <summary>The extent of NUL-terminated ASCII bytes drawn at <paramref name="size"/> pixels.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<byte> nulTerminated, float size)
    {
        fixed (byte* p = nulTerminated)
        {
            return Raylib.MeasureTextEx(_font, (sbyte*)p, size, Spacing(size));
        }
    }

    /// <summary>Draws NUL-terminated ASCII bytes with their top left at <paramref name="position"/>.</summary>
    public unsafe void Draw(ReadOnlySpan<byte> nulTerminated, Vector2 position, float size, Color color)
    {
        fixed (byte* p = nulTerminated)
        {
            Raylib.DrawTextEx(_font, (sbyte*)p, position, size, Spacing(size), color);
        }
    }

    /// <summary>Draws with a soft drop shadow, which keeps light text readable over the bright arena.</summary>
    public void DrawShadowed(TextBuffer text, Vector2 position, float size, Color color)
    {
        var offset = MathF.Max(1f, size * 0.06f);
        Draw(text, position + new Vector2(offset, offset), size, new Color(0, 0, 0, (int)(color.A * 0.35f)));
        Draw(text, position, size, color);
    }

    public void DrawCentred(TextBuffer text, Vector2 centre, float size, Color color)
    {
        var extent = Measure(text, size);
        DrawShadowed(text, centre - (extent / 2f), size, color);
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(_font);
        }
    }

    /// <summary>The gap Raylib leaves after each glyph, which also separates two runs drawn side by side.</summary>
    public float Spacing(float size) => _owned ? size * 0.02f : size / 10f;
}
