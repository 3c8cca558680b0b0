using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Raylib_cs;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Rendering;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace SquadArena.Desktop.Window;

/// <summary>
/// What the window draws over the game of its own: the toast line (reloads, mute, saved
/// screenshots), the debug overlay (F3), a simulated device's notch and home bar, and the
/// screenshots it saves of a frame.
/// </summary>
internal sealed class WindowOverlay
{
    private readonly TextWriter _output;
    private readonly TextBuffer[] _toast = [new(160), new(160), new(160)];
    private int _toastLines;
    private double _toastUntil;
    private string? _pendingScreenshot;

    public WindowOverlay(TextWriter output)
    {
        _output = output;
    }

    /// <summary>The debug overlay (F3).</summary>
    public DebugOverlay Debug { get; } = new();

    /// <summary>What the toast line at the bottom says now, empty when none shows.</summary>
    public string ToastText
    {
        get
        {
            if (Raylib.GetTime() >= _toastUntil)
            {
                return string.Empty;
            }

            var text = new System.Text.StringBuilder();
            for (var i = 0; i < _toastLines; i++)
            {
                text.Append(i > 0 ? " " : string.Empty).Append(System.Text.Encoding.ASCII.GetString(_toast[i].Bytes[..^1]));
            }

            return text.ToString();
        }
    }

    /// <summary>Shows <paramref name="text"/> in the toast line, wrapped onto up to three lines, for <paramref name="seconds"/>.</summary>
    public void ShowToast(UiFont font, string text, double seconds)
    {
        var size = 15f * GameWindow.InterfaceScale;
        var room = Raylib.GetScreenWidth() - (48f * GameWindow.InterfaceScale);
        _toastLines = 0;
        var line = string.Empty;
        foreach (var word in text.Split(' '))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && font.Measure(_toast[_toastLines].Clear().Append(longer), size).X > room)
            {
                // The word starts the next line; the last line takes what is left.
                _toast[_toastLines].Clear().Append(line);
                if (_toastLines == _toast.Length - 1)
                {
                    line = longer;
                    continue;
                }

                _toastLines++;
                longer = word;
            }

            line = longer;
        }

        _toast[_toastLines].Clear().Append(line);
        _toastLines = Math.Min(_toast.Length, _toastLines + 1);
        _toastUntil = Raylib.GetTime() + seconds;
    }

    /// <summary>
    /// Tells what a reload of changed content files found, on the output and in the toast (a
    /// broken file's until the next reload says otherwise); returns the message to restart the
    /// game with when a change shows only in a game started afresh, or none.
    /// </summary>
    public string? TellReloads(IReadOnlyList<ReloadReport> reports, string folder, UiFont font)
    {
        string? restartFor = null;
        for (var i = 0; i < reports.Count; i++)
        {
            var report = reports[i];
            foreach (var problem in report.Problems)
            {
                _output.WriteLine(problem.Format(folder));
            }

            _output.WriteLine(report.Message);
            ShowToast(font, report.Message, report.Broken ? double.MaxValue : 4.0);
            restartFor = report.NeedsRestart ? report.Message : report.Broken ? null : restartFor;
        }

        return restartFor;
    }

    /// <summary>Takes the toast down at once.</summary>
    public void ClearToast()
    {
        _toastUntil = 0;
        _toastLines = 0;
    }

    /// <summary>Saves the next frame into <paramref name="folder"/> (none: the pictures folder), as F12 does; returns the file it will write.</summary>
    public string RequestUserScreenshot(string? folder) => _pendingScreenshot = UserScreenshotPath(folder);

    /// <summary>Saves the frame drawn so far: at <paramref name="path"/> when one is given, and where F12 asked.</summary>
    public void SaveFrame(string? path, UiFont font)
    {
        if (path is not null)
        {
            Screenshot.SaveScreen(path);
            _output.WriteLine($"Saved the screenshot to {Path.GetFullPath(path)}");
        }

        if (_pendingScreenshot is not null)
        {
            SaveUserScreenshot(_pendingScreenshot, font);
            _pendingScreenshot = null;
        }
    }

    /// <summary>Draws the debug overlay when it is shown.</summary>
    public void DrawDebug(UiFont font, FrameStats stats, World world, RenderList list, ContentGame? game) =>
        Debug.Draw(font, stats, world, list, GameWindow.InterfaceScale, game);

    /// <summary>Draws the toast, over everything else, while one shows.</summary>
    public void DrawToast(UiFont font)
    {
        if (Raylib.GetTime() >= _toastUntil || _toastLines == 0)
        {
            return;
        }

        var scale = GameWindow.InterfaceScale;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var size = 15f * scale;
        var lineHeight = size * 1.3f;
        var widest = 0f;
        for (var i = 0; i < _toastLines; i++)
        {
            widest = MathF.Max(widest, font.Measure(_toast[i], size).X);
        }

        var boxHeight = (lineHeight * _toastLines) + (14f * scale);
        var box = new Rectangle(((width - widest) / 2f) - (12f * scale), height - (170f * scale) - boxHeight, widest + (24f * scale), boxHeight);
        Raylib.DrawRectangleRounded(box, 0.3f, 8, new Color(16, 20, 32, 210));
        for (var i = 0; i < _toastLines; i++)
        {
            font.Draw(_toast[i], new Vector2(box.X + (12f * scale), box.Y + (7f * scale) + (i * lineHeight)), size, Color.White);
        }
    }

    /// <summary>What a simulated device hides, its notch or cut-out and its home bar, drawn where they sit; the overlay outlines the safe area.</summary>
    public void DrawDevice(Screen screen, DeviceProfile? device)
    {
        if (device is null)
        {
            return;
        }

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var safe = screen.SafeArea;
        var top = height - (safe.Y + safe.Height);
        var bottom = safe.Y;
        if (top >= 1f)
        {
            var notchWidth = width * 0.5f;
            var notchHeight = top * 0.62f;
            Raylib.DrawRectangleRounded(new Rectangle((width - notchWidth) / 2f, -notchHeight, notchWidth, notchHeight * 2f), 0.6f, 10, Color.Black);
        }

        if (bottom >= 1f)
        {
            var barWidth = width * 0.36f;
            var barHeight = MathF.Max(3f, bottom * 0.12f);
            Raylib.DrawRectangleRounded(new Rectangle((width - barWidth) / 2f, height - (bottom / 2f) - (barHeight / 2f), barWidth, barHeight), 1f, 8, new Color(20, 22, 30, 220));
        }

        if (Debug.Visible)
        {
            Raylib.DrawRectangleLinesEx(new Rectangle(safe.X, height - safe.Y - safe.Height, safe.Width, safe.Height), 2f, new Color(255, 60, 200, 200));
        }
    }

    private static string UserScreenshotPath(string? folder)
    {
        if (string.IsNullOrEmpty(folder))
        {
            folder = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (string.IsNullOrEmpty(folder))
            {
                folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
            }
        }

        return Path.Combine(folder, $"squad-arena-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }

    private void SaveUserScreenshot(string path, UiFont font)
    {
        try
        {
            Screenshot.SaveScreen(path);
            _output.WriteLine($"Saved a screenshot to {path}");
            ShowToast(font, "Saved " + path, 3.0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _output.WriteLine($"Could not save a screenshot to {path}: {e.Message}");
            ShowToast(font, "Could not save " + path, 3.0);
        }
    }
}
