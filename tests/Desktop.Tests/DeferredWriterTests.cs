/*
 * Checks that a DeferredWriter calls its factory once, at the first write and not at a flush, and
 * passes the text of the different write calls on in order. Unwrap gives the inner writer, or a
 * plain writer itself.
 */
using System.IO;
using SquadArena.Desktop.Commands;

namespace SquadArena.Desktop.Tests;

public class DeferredWriterTests
{
    [Fact]
    public void TheWriterIsMadeAtTheFirstWrite_AndGetsEverything()
    {
        var made = 0;
        var inner = new StringWriter();
        var writer = new DeferredWriter(() =>
        {
            made++;
            return inner;
        });
        writer.Flush();
        Assert.Equal(0, made);

        writer.Write('a');
        writer.Write("bc");
        // Start 1 and count 1 pass on only the d.
        writer.Write(new[] { 'x', 'd', 'y' }, 1, 1);
        writer.WriteLine("e");
        writer.Write($"{1 + 1}f");
        writer.WriteLine();

        Assert.Equal(1, made);
        Assert.Equal("abcde" + writer.NewLine + "2f" + writer.NewLine, inner.ToString());
        Assert.Same(inner, DeferredWriter.Unwrap(writer));
        Assert.Same(inner, DeferredWriter.Unwrap(inner));
    }
}
