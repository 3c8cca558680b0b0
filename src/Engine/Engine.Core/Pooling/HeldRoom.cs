namespace SquadArena.Engine.Pooling;

/// <summary>
/// A prepared component's share of its system's room: taken once, when the copy is prepared,
/// and given back when it is destroyed, whether or not it ever came alive.
/// </summary>
internal struct HeldRoom
{
    private IPreparedRoomSystem? _in;

    public void Take(IPreparedRoomSystem system)
    {
        if (_in is null)
        {
            _in = system;
            system.ReserveRoom();
        }
    }

    public void GiveBack()
    {
        _in?.ReleaseRoom();
        _in = null;
    }
}
