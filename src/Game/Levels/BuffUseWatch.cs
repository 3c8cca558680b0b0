using KesmorFramework.Collections;
using KesmorFramework.Events.Interfaces;

namespace SquadArena.Game.Levels;

/// <summary>
/// Counts the raises of one buff event that found a selection. It registers before the
/// scene's listeners, so it hears each raise after the buff ran, when the selection is what
/// the card reads to decide whether it was spent.
/// </summary>
internal sealed class BuffUseWatch : IGameEventListener
{
    private readonly GameObjectCollection? _selected;

    public BuffUseWatch(string eventName, GameObjectCollection? selected)
    {
        EventName = eventName;
        _selected = selected;
    }

    public string EventName { get; }

    public int Raises { get; private set; }

    public int Uses { get; private set; }

    public void Send()
    {
        Raises++;
        if (_selected is not null && _selected.Count >= 1)
        {
            Uses++;
        }
    }
}
