namespace SquadArena.Engine.Pooling;

/// <summary>
/// A prepared component's share of its system's room: taken once, when the copy is prepared,
/// and given back when it is destroyed, whether or not it ever came alive.
/// </summary>
public struct HeldRoom
{
    private IPreparedRoomSystem? _in;

    /// <summary>Takes room in <paramref name="system"/>, once however often it is called.</summary>
    public void Take(IPreparedRoomSystem system)
    {
        if (_in is null)
        {
            _in = system;
            system.ReserveRoom();
        }
    }

    /// <summary>Gives the room taken back, if any.</summary>
    public void GiveBack()
    {
        _in?.ReleaseRoom();
        _in = null;
    }
}
