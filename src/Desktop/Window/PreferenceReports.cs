using System.Collections.Generic;
using System.Globalization;
using System.IO;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Storage;
using SquadArena.Game.Levels;

namespace SquadArena.Desktop.Window;

/// <summary>
/// Tells the player what went wrong with the saved preferences: each thing the file store found
/// (a damaged file kept aside, a backup restored, a folder that cannot be written), as it opened
/// or later, and a stored level count no play can leave. Each is one line on the error stream
/// at once, and a sentence the window shows once above the cards. Main thread only.
/// </summary>
internal sealed class PreferenceReports
{
    private readonly FilePreferenceStore? _file;
    private readonly TextWriter _errors;
    private readonly List<string> _pending = new();
    private int _told;
    private bool _countTold;

    /// <summary>Writes what <paramref name="store"/> found as it opened to <paramref name="errors"/> at once.</summary>
    public PreferenceReports(IPreferenceStore store, TextWriter errors)
    {
        _file = store as FilePreferenceStore;
        _errors = errors;
        Poll();
    }

    /// <summary>
    /// Reports a negative completed-level count in <paramref name="session"/>'s store once: the
    /// game plays it as none won and leaves it stored, for the next won level to replace.
    /// </summary>
    public void CheckCount(GameSession session)
    {
        var count = session.CompletedLevels;
        if (count >= 0 || _countTold)
        {
            return;
        }

        _countTold = true;
        var where = session.Preferences is FilePreferenceStore file ? "The preference file " + file.FilePath : "The preference store";
        var key = session.Levels?.LevelCyclePref?.RuntimeValue ?? string.Empty;
        Tell(
            LogKind.Warning,
            string.Create(CultureInfo.InvariantCulture, $"{where} holds {count} completed levels under \"{key}\", which no play leaves; the game counts it as 0 and plays level 1, and the file is left as it is until a level is won."),
            string.Create(CultureInfo.InvariantCulture, $"The saved progress says {count} levels were won, which cannot be; you play from level 1."));
    }

    /// <summary>
    /// What the player has not been told yet, as one text, or none (without allocating) when
    /// there is nothing new; what the store found since the last call is written out first.
    /// </summary>
    public string? TakeNotice()
    {
        Poll();
        if (_pending.Count == 0)
        {
            return null;
        }

        var text = string.Join(" ", _pending);
        _pending.Clear();
        return text;
    }

    private void Poll()
    {
        if (_file is null)
        {
            return;
        }

        var notices = _file.Notices;
        for (; _told < notices.Count; _told++)
        {
            Tell(notices[_told].Kind, notices[_told].Message, notices[_told].Summary);
        }
    }

    private void Tell(LogKind kind, string message, string summary)
    {
        _errors.WriteLine((kind == LogKind.Error ? "error: " : "warning: ") + message);
        _pending.Add(summary);
    }
}
