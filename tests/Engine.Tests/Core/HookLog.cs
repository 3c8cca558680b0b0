using System.Collections.Generic;

namespace SquadArena.Engine.Tests.Core;

/// <summary>The shared record of hook calls a test reads back; registered as a world service.</summary>
public sealed class HookLog
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);

    /// <summary>Returns the lines so far and forgets them.</summary>
    public string[] Take()
    {
        var lines = Lines.ToArray();
        Lines.Clear();
        return lines;
    }
}
