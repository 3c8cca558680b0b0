namespace SquadArena.Engine.Content;

/// <summary>How bad a content problem is: errors skip what is broken, warnings only inform.</summary>
public enum ContentSeverity
{
    /// <summary>Something was skipped or left at its default.</summary>
    Error,

    /// <summary>Loaded, but probably not what the designer meant.</summary>
    Warning,
}
