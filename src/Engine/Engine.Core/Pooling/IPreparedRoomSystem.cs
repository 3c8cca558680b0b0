namespace SquadArena.Engine.Pooling;

/// <summary>A system whose list of enabled components keeps room for prepared copies (see <see cref="PreparedRoom"/>).</summary>
internal interface IPreparedRoomSystem
{
    void ReserveRoom();

    void ReleaseRoom();
}
