using System;
using System.Globalization;
using System.IO;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>
/// Shows runs done on the error stream: on a terminal a bar redrawn in place
/// (<c>[#####.....] 12/40 runs</c>), otherwise only the final line, so logs stay short.
/// </summary>
internal sealed class ProgressBar
{
    private const int Cells = 30;

    private readonly TextWriter _to;
    private readonly bool _interactive;
    private readonly int _total;

    public ProgressBar(TextWriter to, bool interactive, int total)
    {
        _to = to;
        _interactive = interactive;
        _total = total;
    }

    /// <summary>The bar for <paramref name="done"/> of <paramref name="total"/> runs, without the carriage return.</summary>
    public static string Bar(int done, int total)
    {
        var filled = total <= 0 ? Cells : (int)((long)done * Cells / total);
        return string.Create(CultureInfo.InvariantCulture, $"[{new string('#', filled)}{new string('.', Cells - filled)}] {done}/{total} runs");
    }

    public void Show(int done)
    {
        if (_interactive)
        {
            _to.Write("\r" + Bar(done, _total));
            _to.Flush();
        }
    }

    public void Finish(int done, TimeSpan elapsed)
    {
        var seconds = elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture);
        _to.WriteLine((_interactive ? "\r" : string.Empty) + Bar(done, _total) + $" in {seconds} s");
    }
}
