namespace SquadArena.Engine.Content;

/// <summary>Where a value is being read: the file, what it can reach by path, and everything by name.</summary>
internal sealed class ReadScope
{
    public ReadScope(LoadContext context, string file, IObjectLookup? objects)
    {
        Context = context;
        File = file;
        Objects = objects;
    }

    public LoadContext Context { get; }

    public string File { get; }

    /// <summary>None in asset files, which can name assets and templates but no objects.</summary>
    public IObjectLookup? Objects { get; }

    public ProblemSink Problems => Context.Problems;
}
