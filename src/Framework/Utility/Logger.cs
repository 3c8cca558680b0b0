using System;
using System.Diagnostics;
using System.Globalization;
using KesmorFramework.Base;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;

namespace KesmorFramework.Utility;

/// <summary>
/// Settings through which event assets log their raises: whether to write, and a coloured
/// prefix that marks the entries. Writes only where logging is compiled in (see <see cref="BuildKind"/>).
/// </summary>
public sealed class Logger : BaseSO
{
    [Stored]
    private bool _ShowLogs = false;

    [Stored]
    private string _Prefix = string.Empty;

    [Stored]
    private Color _PrefixColor = Color.White;

    private string? _HexColor;

    /// <summary>Whether the logger writes what it is given; events make their raise text only for one that does.</summary>
    public bool ShowsLogs => _ShowLogs;

    /// <summary>The prefix colour as "#RRGGBBAA"; none until <see cref="Validate"/> runs.</summary>
    public string? HexColor => _HexColor;

    /// <summary>Writes <paramref name="message"/> as an information entry from this logger, when it shows logs.</summary>
    [Conditional("KESMOR_DEVELOPMENT")]
    [Conditional("KESMOR_LOGS")]
    public void Log(string message)
    {
        Log(message, this);
    }

    /// <summary>Writes <paramref name="message"/> as an information entry attributed to <paramref name="sender"/>, when it shows logs.</summary>
    [Conditional("KESMOR_DEVELOPMENT")]
    [Conditional("KESMOR_LOGS")]
    public void Log(object? message, EngineObject? sender)
    {
        if (!_ShowLogs)
        {
            return;
        }

        var text = message?.ToString() ?? string.Empty;
        if (!string.IsNullOrEmpty(_Prefix))
        {
            text = "<color=" + (_HexColor ?? ToHex(_PrefixColor)) + ">" + _Prefix + "</color> " + text;
        }

        Tlog.Log(sender, text, LogLevel.Log);
    }

    /// <summary>The editor's validation hook, run when the asset's fields are edited: recomputes <see cref="HexColor"/>.</summary>
    public void Validate()
    {
        _HexColor = ToHex(_PrefixColor);
    }

    /// <summary>"#" and the channels r, g, b, a as two uppercase hex digits each: × 255, rounded half to even, limited to 0..255.</summary>
    public static string ToHex(Color color) => string.Create(CultureInfo.InvariantCulture, $"#{Channel(color.R):X2}{Channel(color.G):X2}{Channel(color.B):X2}{Channel(color.A):X2}");

    private static int Channel(float value)
    {
        var scaled = MathF.Round(value * 255f, MidpointRounding.ToEven);
        return scaled >= 255f ? 255 : scaled > 0f ? (int)scaled : 0;
    }
}
