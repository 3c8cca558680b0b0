namespace SquadArena.Engine.Core;

/// <summary>
/// A stored value of reference type (a response, a record) that instantiation copies
/// deeply instead of sharing, with engine-object references inside it remapped.
/// </summary>
public interface ICopyableValue
{
    /// <summary>A copy of this value for a new instance of a template.</summary>
    object DeepCopy(IReferenceRemapper remapper);
}
