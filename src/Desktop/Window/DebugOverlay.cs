using System;
using System.Numerics;
using Raylib_cs;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Rendering;

namespace SquadArena.Desktop.Window;

/// <summary>The F3 overlay: frame rate, a graph of recent frame times, the simulation clock, what was drawn and the safe area.</summary>
internal sealed class DebugOverlay
{
    private readonly TextBuffer _line = new(96);

    public bool Visible { get; set; }

    public void Draw(UiFont font, FrameStats stats, World world, RenderList list, float scale)
    {
        if (!Visible)
        {
            return;
        }

        var size = 16f * scale;
        var pad = 8f * scale;
        var lineHeight = size * 1.25f;
        var graphHeight = 48f * scale;
        var width = 300f * scale;
        var height = (pad * 3f) + (lineHeight * 5f) + graphHeight;
        Raylib.DrawRectangleRounded(new Rectangle(pad, pad, width, height), 0.08f, 6, new Raylib_cs.Color(16, 20, 32, 190));

        var x = pad * 2f;
        var y = pad * 2f;
        font.Draw(_line.Clear().Append("FPS ").Append(stats.RecentFps, 0).Append("   frame ").Append(stats.LastFrameMs, 2).Append(" ms"), new Vector2(x, y), size, Raylib_cs.Color.White);
        y += lineHeight;
        font.Draw(_line.Clear().Append("sim ").Append(stats.LastSimulationMs, 2).Append(" ms   draw ").Append(stats.LastDrawingMs, 2).Append(" ms"), new Vector2(x, y), size, new Raylib_cs.Color(200, 220, 255, 255));
        y += lineHeight;
        var clock = world.Clock;
        font.Draw(_line.Clear().Append("time ").Append(clock.Time, 1).Append(" s   scale ").Append(clock.TimeScale, 2).Append("   frame ").Append(clock.FrameCount), new Vector2(x, y), size, new Raylib_cs.Color(200, 220, 255, 255));
        y += lineHeight;
        font.Draw(_line.Clear().Append("shapes ").Append(list.ShapeCount).Append("   batches ").Append(list.SolidBatchCount + list.TransparentBatchCount).Append("   shadows ").Append(list.Shadows.Length), new Vector2(x, y), size, new Raylib_cs.Color(200, 220, 255, 255));
        y += lineHeight;
        var screen = world.GetService<Screen>();
        if (screen is not null)
        {
            // The safe area as the engine reports it to the game (origin lower left), against the whole screen.
            var safe = screen.SafeArea;
            font.Draw(_line.Clear().Append("safe ").Append(safe.X, 0).Append(",").Append(safe.Y, 0).Append(" ").Append(safe.Width, 0).Append("x").Append(safe.Height, 0).Append(" of ").Append(screen.Width).Append("x").Append(screen.Height), new Vector2(x, y), size, new Raylib_cs.Color(255, 170, 230, 255));
        }

        y += lineHeight + (pad * 0.5f);

        // Bars of the last frames against a 60 fps line: green on time, amber late, red very late.
        var bar = (width - (pad * 2f)) / FrameStats.History;
        var msPerPixel = 33.3f / graphHeight;
        Raylib.DrawLineV(new Vector2(x, y + graphHeight - (16.7f / msPerPixel)), new Vector2(x + width - (pad * 2f), y + graphHeight - (16.7f / msPerPixel)), new Raylib_cs.Color(255, 255, 255, 90));
        for (var i = 0; i < FrameStats.History; i++)
        {
            var ms = stats.FrameMsAt(i);
            var h = MathF.Min(graphHeight, ms / msPerPixel);
            var color = ms <= 17.5f ? new Raylib_cs.Color(90, 220, 120, 230) : ms <= 34f ? new Raylib_cs.Color(250, 190, 60, 230) : new Raylib_cs.Color(240, 80, 70, 230);
            Raylib.DrawRectangleRec(new Rectangle(x + (i * bar), y + graphHeight - h, MathF.Max(1f, bar - 0.5f), h), color);
        }
    }
}
