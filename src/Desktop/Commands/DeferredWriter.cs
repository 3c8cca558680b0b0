using System;
using System.IO;
using System.Text;
using System.Threading;

namespace SquadArena.Desktop.Commands;

/// <summary>
/// A text writer that makes the one it writes to at its first use. The console's writers cost
/// a cold start about ten milliseconds (its encoding and terminal set-up), and playing writes to
/// them only at the end, if at all: the program makes them on another core meanwhile, and a
/// write before they are ready waits for them.
/// </summary>
internal sealed class DeferredWriter : TextWriter
{
    private readonly Lazy<TextWriter> _inner;

    public DeferredWriter(Func<TextWriter> make)
    {
        _inner = new Lazy<TextWriter>(make, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The writer written to, made now if it was not yet.</summary>
    public TextWriter Inner => _inner.Value;

    /// <summary>The writer <paramref name="writer"/> writes to: itself, or a deferred one's own.</summary>
    public static TextWriter Unwrap(TextWriter writer) => writer is DeferredWriter deferred ? deferred.Inner : writer;

    /// <summary>Whether the writer written to has been made.</summary>
    public bool IsMade => _inner.IsValueCreated;

    public override Encoding Encoding => Inner.Encoding;

    public override IFormatProvider FormatProvider => Inner.FormatProvider;

    public override void Write(char value) => Inner.Write(value);

    public override void Write(char[] buffer, int index, int count) => Inner.Write(buffer, index, count);

    public override void Write(ReadOnlySpan<char> buffer) => Inner.Write(buffer);

    public override void Write(string? value) => Inner.Write(value);

    public override void WriteLine() => Inner.WriteLine();

    public override void WriteLine(string? value) => Inner.WriteLine(value);

    public override void WriteLine(ReadOnlySpan<char> buffer) => Inner.WriteLine(buffer);

    public override void Flush()
    {
        if (IsMade)
        {
            Inner.Flush();
        }
    }
}
