namespace SquadArena.Engine.Pooling;

/// <summary>A system whose list of enabled components keeps room for prepared copies (see <see cref="PreparedRoom"/>).</summary>
public interface IPreparedRoomSystem
{
    /// <summary>Makes room in the list for one more prepared component.</summary>
    void ReserveRoom();

    /// <summary>Lets the room of a destroyed prepared component go.</summary>
    void ReleaseRoom();
}
