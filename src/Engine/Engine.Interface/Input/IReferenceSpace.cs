namespace SquadArena.Engine.Input;

/// <summary>
/// A space of reference units that maps to screen pixels by one scale, such as a UI canvas
/// scaled with the screen; scripted <see cref="InputSpace.Reference"/> positions are in it.
/// </summary>
public interface IReferenceSpace
{
    /// <summary>Screen pixels per reference unit.</summary>
    float ScaleFactor { get; }
}
