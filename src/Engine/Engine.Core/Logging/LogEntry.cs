
namespace SquadArena.Engine.Logging;

/// <summary>One entry of the developer log. <see cref="Message"/> may hold rich-text markup.</summary>
/// <param name="Kind">The entry's severity.</param>
/// <param name="Message">The text, possibly with &lt;b&gt; and &lt;color=…&gt; markup.</param>
/// <param name="Sender">The object the entry is attributed to, or none.</param>
public readonly record struct LogEntry(LogKind Kind, string Message, object? Sender)
{
    /// <summary>The message with its markup removed.</summary>
    public string PlainMessage => RichText.Strip(Message);
}
