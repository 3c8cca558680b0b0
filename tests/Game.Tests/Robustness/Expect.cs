namespace SquadArena.Game.Tests.Robustness;

/// <summary>What loading a mutated file must give.</summary>
internal enum Expect
{
    /// <summary>Anything, as long as every problem is located and nothing throws.</summary>
    Either,

    /// <summary>Still valid content: no errors.</summary>
    Valid,

    /// <summary>At least one problem (a warning will do) names the file.</summary>
    Reported,

    /// <summary>At least one error names the file.</summary>
    Broken,

    /// <summary>At least one error names the file at the mutated line.</summary>
    BrokenHere,
}
