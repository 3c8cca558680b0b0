/*
 * Draws up to two stacked debug panels with Raylib in immediate mode, so it keeps no record of
 * what it drew and reads its figures afresh each frame. Draw lays out the timing panel and, when a
 * content game is passed, has DrawContent put a second one below it. ContentLines sizes that
 * second panel before its rows are drawn, so the two must agree on which rows exist. Text goes
 * through one shared TextBuffer, which the static Append helpers extend with values. Raylib needs
 * the calls to fall between BeginDrawing and EndDrawing.
 */
using System;
using System.Numerics;
using KesmorFramework.Base;
using KesmorFramework.Variables;
using Raylib_cs;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Pooling;
using SquadArena.Engine.Rendering;
using Rectangle = Raylib_cs.Rectangle;

namespace SquadArena.Desktop.Window;

/// <summary>
/// The F3 overlay: frame rate, a graph of recent frame times, the simulation clock, what was
/// drawn and the safe area; for the game from content also every variable with its value,
/// the last events raised and the pooled objects out and kept. Draws without allocating.
/// </summary>
internal sealed class DebugOverlay
{
    private static readonly Raylib_cs.Color _dim = new(200, 220, 255, 255);
    private static readonly Raylib_cs.Color _heading = new(255, 214, 120, 255);
    /// <summary>
    /// Shared by both panels: each row clears it, fills it and draws it before the next row starts,
    /// so a row's text must be drawn before the following Clear.
    /// </summary>
    private readonly TextBuffer _line = new(120);

    public bool Visible { get; set; }

    /// <summary>
    /// The window adds a frame's timings to the stats only after drawing it, so the "last" figures
    /// shown here belong to the frame before the one being drawn.
    /// </summary>
    public void Draw(UiFont font, FrameStats stats, World world, RenderList list, float scale, ContentGame? game = null)
    {
        if (!Visible)
        {
            return;
        }

        // Lengths derive from the scale so that the panel keeps its proportions. At scale 1 a row
        // is 16 * 1.25 = 20 high.
        var size = 16f * scale;
        var pad = 8f * scale;
        var lineHeight = size * 1.25f;
        var graphHeight = 48f * scale;
        var width = 300f * scale;
        // The five rows are the four fixed ones and the safe area. At scale 1 this gives 24 + 100
        // + 48 = 172; a sixth row needs the 5 raised, or the graph runs past the background.
        var height = (pad * 3f) + (lineHeight * 5f) + graphHeight;
        Raylib.DrawRectangleRounded(new Rectangle(pad, pad, width, height), 0.08f, 6, new Raylib_cs.Color(16, 20, 32, 190));

        var x = pad * 2f;
        var y = pad * 2f;
        font.Draw(_line.Clear().Append("FPS ").Append(stats.RecentFps, 0).Append("   frame ").Append(stats.LastFrameMs, 2).Append(" ms"), new Vector2(x, y), size, Raylib_cs.Color.White);
        y += lineHeight;
        font.Draw(_line.Clear().Append("sim ").Append(stats.LastSimulationMs, 2).Append(" ms   draw ").Append(stats.LastDrawingMs, 2).Append(" ms"), new Vector2(x, y), size, _dim);
        y += lineHeight;
        var clock = world.Clock;
        font.Draw(_line.Clear().Append("time ").Append(clock.Time, 1).Append(" s   scale ").Append(clock.TimeScale, 2).Append("   frame ").Append(clock.FrameCount), new Vector2(x, y), size, _dim);
        y += lineHeight;
        font.Draw(_line.Clear().Append("shapes ").Append(list.ShapeCount).Append("   batches ").Append(list.SolidBatchCount + list.TransparentBatchCount).Append("   shadows ").Append(list.Shadows.Length), new Vector2(x, y), size, _dim);
        y += lineHeight;
        var screen = world.GetService<Screen>();
        if (screen is not null)
        {
            // The safe area as the engine reports it to the game (origin lower left), against the whole screen.
            var safe = screen.SafeArea;
            font.Draw(_line.Clear().Append("safe ").Append(safe.X, 0).Append(",").Append(safe.Y, 0).Append(" ").Append(safe.Width, 0).Append("x").Append(safe.Height, 0).Append(" of ").Append(screen.Width).Append("x").Append(screen.Height), new Vector2(x, y), size, new Raylib_cs.Color(255, 170, 230, 255));
        }

        // Advances past the safe-area row even when there is no screen to report, so the graph
        // stays in the same place and the fixed panel height holds.
        y += lineHeight + (pad * 0.5f);

        // Bars of the last frames against a 60 fps line: green on time, amber late, red very late.
        var bar = (width - (pad * 2f)) / FrameStats.History;
        // The graph's full height stands for 33.3 ms at every scale, which puts the 16.7 ms line
        // about halfway up. At scale 1 that is roughly 0.69 ms a pixel, so the line sits about 24
        // pixels above the bottom.
        var msPerPixel = 33.3f / graphHeight;
        Raylib.DrawLineV(new Vector2(x, y + graphHeight - (16.7f / msPerPixel)), new Vector2(x + width - (pad * 2f), y + graphHeight - (16.7f / msPerPixel)), new Raylib_cs.Color(255, 255, 255, 90));
        // Index 0 is the oldest frame, so time runs left to right. Until the history is full,
        // FrameMsAt gives 0 for the missing ages: after 30 frames, indices 0 to 89 have no height
        // and only the right quarter shows bars.
        for (var i = 0; i < FrameStats.History; i++)
        {
            var ms = stats.FrameMsAt(i);
            // Capped so that a stall cannot draw above the graph: at scale 1 a 50 ms frame would
            // be 72 pixels high and is cut to 48. Beyond 33.3 ms only the colour tells frames
            // apart.
            var h = MathF.Min(graphHeight, ms / msPerPixel);
            // The limits sit a little above one and two 60 fps frames, so small timing jitter does
            // not change the colour: 17 ms is green, 20 ms amber and 40 ms red.
            var color = ms <= 17.5f ? new Raylib_cs.Color(90, 220, 120, 230) : ms <= 34f ? new Raylib_cs.Color(250, 190, 60, 230) : new Raylib_cs.Color(240, 80, 70, 230);
            // Half a pixel is left as a gap between bars, but a bar is at least one pixel wide so
            // that it still shows in a small window.
            Raylib.DrawRectangleRec(new Rectangle(x + (i * bar), y + graphHeight - h, MathF.Max(1f, bar - 0.5f), h), color);
        }

        if (game is not null)
        {
            DrawContent(font, game, world.Service<ObjectPool>(), pad, pad + height + pad, width, scale);
        }
    }

    /// <summary>How many lines the content panel has for <paramref name="game"/>: headings, variables, events and pooled templates.</summary>
    public static int ContentLines(ContentGame game, ObjectPool pool)
    {
        // The 3 is for the headings. With 4 variables, 2 events and one pooled template in use the
        // result is 3 + 4 + 2 + 1 = 10.
        var lines = 3 + game.Values.Count + game.Events.Count;
        var templates = game.Templates;
        for (var i = 0; i < templates.Count; i++)
        {
            // The same test by which DrawContent skips a template; change both together, or the
            // background no longer fits the rows.
            if (pool.LiveCount(templates[i]) + pool.IdleCount(templates[i]) > 0)
            {
                lines++;
            }
        }

        return lines;
    }

    private void DrawContent(UiFont font, ContentGame game, ObjectPool pool, float left, float top, float width, float scale)
    {
        var size = 13f * scale;
        var pad = 8f * scale;
        var lineHeight = size * 1.22f;
        // The height has to be known first because the background is drawn before the text that
        // lies on it.
        var height = (pad * 2f) + (lineHeight * ContentLines(game, pool));
        Raylib.DrawRectangleRounded(new Rectangle(left, top, width, height), 0.04f, 6, new Raylib_cs.Color(16, 20, 32, 190));
        var x = left + pad;
        var y = top + pad;

        font.Draw(_line.Clear().Append("VARIABLES"), new Vector2(x, y), size, _heading);
        y += lineHeight;
        var values = game.Values;
        for (var i = 0; i < values.Count; i++)
        {
            var value = values[i];
            _line.Clear().Append(value.Name).Append("  ");
            AppendValue(_line, value);
            font.Draw(_line, new Vector2(x, y), size, _dim);
            y += lineHeight;
        }

        var events = game.Events;
        // The heading gives Total, while the rows below cover Count entries, the number
        // ContentLines reserves space for.
        font.Draw(_line.Clear().Append("EVENTS  ").Append(events.Total).Append(" raised"), new Vector2(x, y), size, _heading);
        y += lineHeight;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events.At(i);
            _line.Clear().Append(e.Time, 2).Append(" s  ").Append(e.Name);
            AppendEventValue(_line, e);
            font.Draw(_line, new Vector2(x, y), size, _dim);
            y += lineHeight;
        }

        font.Draw(_line.Clear().Append("POOL  out / kept"), new Vector2(x, y), size, _heading);
        y += lineHeight;
        var templates = game.Templates;
        for (var i = 0; i < templates.Count; i++)
        {
            var template = templates[i];
            var live = pool.LiveCount(template);
            var idle = pool.IdleCount(template);
            if (live + idle == 0)
            {
                // Skipped without moving y, so a template with nothing out or kept leaves no blank
                // row.
                continue;
            }

            font.Draw(_line.Clear().Append(template.Name).Append("  ").Append(live).Append(" / ").Append(idle), new Vector2(x, y), size, _dim);
            y += lineHeight;
        }
    }

    /// <summary>Appends a variable's runtime value as text, without allocating.</summary>
    public static void AppendValue(TextBuffer line, BaseValue value)
    {
        // Chosen by the variable's runtime type. A type without a case here shows as "?", so a new
        // kind of variable needs its own case to be readable.
        switch (value)
        {
            case IntVariable v:
                line.Append(v.RuntimeValue);
                break;
            case FloatVariable v:
                line.Append(v.RuntimeValue, 2);
                break;
            case BoolVariable v:
                line.Append(v.RuntimeValue ? "true" : "false");
                break;
            case StringVariable v:
                // The quotes make an empty string visible; a null one looks the same.
                line.Append("\"").Append(v.RuntimeValue ?? string.Empty).Append("\"");
                break;
            case GameObjectVariable v:
                line.Append(v.RuntimeValue is { } go ? go.Name : "none");
                break;
            case SceneVariable v:
                line.Append(v.RuntimeValue is { } scene ? scene.ScenePath : "none");
                break;
            case Vector2Variable v:
                // Shorter vectors are padded with zeros to share AppendNumbers, and the count
                // keeps the padding out of the text.
                AppendNumbers(line, new Vector4(v.RuntimeValue, 0f, 0f), 2);
                break;
            case Vector3Variable v:
                AppendNumbers(line, new Vector4(v.RuntimeValue, 0f), 3);
                break;
            case ColorVariable v:
                AppendNumbers(line, new Vector4(v.RuntimeValue.R, v.RuntimeValue.G, v.RuntimeValue.B, v.RuntimeValue.A), 4);
                break;
            case SpriteVariable v:
                line.Append(v.RuntimeValue is { } sprite ? sprite.Name : "none");
                break;
            case AnimationClipVariable v:
                line.Append(v.RuntimeValue is { } clip ? clip.Name : "none");
                break;
            default:
                line.Append("?");
                break;
        }
    }

    private static void AppendEventValue(TextBuffer line, RecentEvents.Entry e)
    {
        // Numeric kinds all travel in the entry's Numbers, so Kind decides how many components
        // mean something and how they read. Each case puts two spaces before its value; None adds
        // nothing, and the row ends at the event's name.
        switch (e.Kind)
        {
            case RecentEvents.ValueKind.None:
                break;
            case RecentEvents.ValueKind.Number:
                line.Append("  ").Append(e.Numbers.X, 2);
                break;
            case RecentEvents.ValueKind.Whole:
                // The cast picks the whole-number form, so a count is not shown with decimals.
                line.Append("  ").Append((long)e.Numbers.X);
                break;
            case RecentEvents.ValueKind.Flag:
                line.Append(e.Numbers.X != 0f ? "  true" : "  false");
                break;
            case RecentEvents.ValueKind.Vector2:
                line.Append("  ");
                AppendNumbers(line, e.Numbers, 2);
                break;
            case RecentEvents.ValueKind.Vector3:
                line.Append("  ");
                AppendNumbers(line, e.Numbers, 3);
                break;
            case RecentEvents.ValueKind.Color:
                line.Append("  ");
                AppendNumbers(line, e.Numbers, 4);
                break;
            case RecentEvents.ValueKind.Text:
                line.Append("  ").Append(e.Text ?? string.Empty);
                break;
        }
    }

    /// <summary>
    /// X and Y are written whatever the count; Z needs a count of at least 3 and W one of 4.
    /// </summary>
    private static void AppendNumbers(TextBuffer line, Vector4 v, int count)
    {
        line.Append("(").Append(v.X, 2).Append(", ").Append(v.Y, 2);
        if (count > 2)
        {
            line.Append(", ").Append(v.Z, 2);
        }

        if (count > 3)
        {
            line.Append(", ").Append(v.W, 2);
        }

        line.Append(")");
    }
}
