namespace KesmorFramework.Events.Interfaces;

/// <summary>An event carrying a <typeparamref name="T"/> that listeners register with.</summary>
/// <typeparam name="T">The value type.</typeparam>
public interface IGameEvent<T> : IBaseEvent
{
    /// <summary>Registers <paramref name="listener"/>; one already registered is not added again.</summary>
    void AddListener(IGameEventListener<T> listener);

    /// <summary>Unregisters <paramref name="listener"/>; one not registered is ignored.</summary>
    void RemoveListener(IGameEventListener<T> listener);

    /// <summary>Sends <paramref name="parameter"/> to every registered listener, the last registered first.</summary>
    void Raise(T parameter);
}
