namespace SquadArena.Engine.Responses;

/// <summary>What a response call passes to its operation.</summary>
public enum ResponseArgumentKind
{
    /// <summary>The operation takes no argument.</summary>
    None,

    /// <summary>A stored 32-bit integer.</summary>
    Int,

    /// <summary>A stored float.</summary>
    Float,

    /// <summary>A stored boolean.</summary>
    Bool,

    /// <summary>A stored text.</summary>
    String,

    /// <summary>A stored engine object (an asset, a scene object or a component).</summary>
    Object,

    /// <summary>The value the response is invoked with (typed responses only).</summary>
    Dynamic,
}
