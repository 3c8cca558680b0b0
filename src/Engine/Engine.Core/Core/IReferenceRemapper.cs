namespace SquadArena.Engine.Core;

/// <summary>
/// Maps references into a copied object hierarchy: an object inside the hierarchy maps
/// to its copy, anything else (assets, objects outside) maps to itself.
/// </summary>
public interface IReferenceRemapper
{
    /// <summary>The copy of <paramref name="original"/> when it was copied, else <paramref name="original"/>.</summary>
    EngineObject? Remap(EngineObject? original);
}
