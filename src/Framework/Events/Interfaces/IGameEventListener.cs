namespace KesmorFramework.Events.Interfaces;

/// <summary>Receives the raises of an event without a value.</summary>
public interface IGameEventListener
{
    /// <summary>Called once per raise.</summary>
    void Send();
}
