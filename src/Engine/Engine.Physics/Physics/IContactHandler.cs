namespace SquadArena.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear when their object's colliders touch others.
/// Calls come on the main thread after each fixed physics step, pair by pair in the order
/// the colliders were enabled, first to the earlier-enabled side's components, then to
/// the other side's. An exception in a handler is logged and the delivery goes on.
/// </summary>
public interface IContactHandler
{
    /// <summary>The two colliders touch now and did not at the previous step.</summary>
    void OnContactBegun(in Contact contact);

    /// <summary>The two colliders touched at the previous step and still do.</summary>
    void OnContactStay(in Contact contact)
    {
    }

    /// <summary>
    /// The two colliders touched at the previous step and no longer do. Not called when one
    /// of them was disabled or destroyed: its contacts end silently.
    /// </summary>
    void OnContactEnded(in Contact contact)
    {
    }
}
