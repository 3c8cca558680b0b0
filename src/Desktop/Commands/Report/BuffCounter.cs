using KesmorFramework.Events.Interfaces;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>Counts the raises of one buff card's event.</summary>
internal sealed class BuffCounter : IGameEventListener
{
    public int Count { get; private set; }

    public void Send() => Count++;
}
