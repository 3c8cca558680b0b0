namespace KesmorFramework.Events.Interfaces;

/// <summary>Receives the raises of an event carrying a <typeparamref name="T"/>.</summary>
/// <typeparam name="T">The value type.</typeparam>
public interface IGameEventListener<T>
{
    /// <summary>Called once per raise with the raised value.</summary>
    void Send(T parameter);
}
