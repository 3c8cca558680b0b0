namespace KesmorFramework.Events.Interfaces;

/// <summary>An event without a value that listeners register with.</summary>
public interface IGameEvent : IBaseEvent
{
    /// <summary>Registers <paramref name="listener"/>; one already registered is not added again.</summary>
    void AddListener(IGameEventListener listener);

    /// <summary>Unregisters <paramref name="listener"/>; one not registered is ignored.</summary>
    void RemoveListener(IGameEventListener listener);

    /// <summary>Sends to every registered listener, the last registered first.</summary>
    void Raise();
}
